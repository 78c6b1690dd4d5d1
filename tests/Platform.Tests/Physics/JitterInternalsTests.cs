using System.Numerics;
using Jitter2.Dynamics;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

/// <summary>What the physics world reads from Jitter2 by reflection, so a package update that changes it fails here.</summary>
public class JitterInternalsTests
{
    [Fact]
    public void ArbiterPool_IsJittersPoolOfEndedContacts_AndStartsWithRoomForARaceScene()
    {
        var field = PhysicsWorld.ArbiterPoolField;
        Assert.True(field != null, "Jitter2's World has no private instance field 'arbiterPool' any more; find where it pools arbiters now.");
        Assert.Equal(typeof(Stack<Arbiter>), field.FieldType);

        using var f = new PhysicsFixture();
        var pool = (Stack<Arbiter>)field.GetValue(f.World.World)!;
        Assert.True(pool.EnsureCapacity(0) >= PhysicsWorld.ArbiterPoolCapacity, "The world was made without the reservation.");

        // Parking a pooled body that rests on the ground ends its contact: the arbiter goes to this stack.
        f.Ground();
        var box = f.BoxBody("Box", new Vector3(0, 0.5f, 0));
        box.KeepInWorldWhileInactive = true;
        f.Step(10);
        int before = pool.Count;
        box.SceneObject.SetActive(false);
        f.Step();
        Assert.True(pool.Count > before, $"Parking ended no contact into the pool ({before} before and after).");
    }
}

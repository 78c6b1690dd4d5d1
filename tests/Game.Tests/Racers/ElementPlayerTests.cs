/*
 * Checks how a racer part reacts to the ground and how it is coloured. One test drops a part,
 * reads its contact flags and body constraints, then throws it up again to see the contact and any
 * pinning undone. The other gives a part each of three types and reads the colour from its
 * renderer.
 */
using System.Numerics;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Tests.Racers;

public class ElementPlayerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GroundContact_SetsTheFlag_AndPinsTheBodyWhenArmed(bool armed)
    {
        Element_player element = null!;
        SceneObject ground = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            ground = scene.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 10));
            var part = scene.CreateObject("Part");
            // With radius 0.5 the sphere starts 0.1 above the ground, so the contact happens
            // during the run and not at load.
            part.Transform.Position = new Vector3(0, 0.6f, 0);
            var body = part.AddComponent<PhysicsBody>();
            part.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            element = part.AddComponent<Element_player>(e => { e.Body = body; e.Active = armed; e.Ground = false; });
        });
        engine.RunSeconds(0.5, 0.02);
        Assert.True(element.Find_out_grounded);
        Assert.True(element.Find_out_stop);
        // Movement along y is left free, so the push below can lift even a pinned body.
        var pinned = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionZ | BodyConstraints.FreezeRotationX;
        Assert.Equal(armed ? pinned : BodyConstraints.None, element.Body!.Constraints);

        // VelocityChange ignores mass: the part leaves at 30 units a second, so 0.3 s takes it
        // well clear of the ground.
        element.Body.AddForce(new Vector3(0, 30, 0), ForceMode.VelocityChange);
        engine.RunSeconds(0.3, 0.02);
        Assert.False(element.Find_out_grounded);
        Assert.Equal(BodyConstraints.None, element.Body.Constraints);
    }

    [Fact]
    public void ChangeElement_ColoursByType()
    {
        using var engine = RaceFixture.Load(_ => { });
        var r = new SceneObject("R").AddComponent<MeshRenderer>();
        var e = new SceneObject("E").AddComponent<Element_player>(x => x.Shaider_render = r);
        foreach (var (type, colour) in new[] { (Element_type.Head, Color.Green), (Element_type.End, Color.Red), (Element_type.Middle, Color.White) })
        {
            e.Change_element(type);
            Assert.Equal(type, e.Element_type_);
            Assert.Equal(colour, r.Material.Color);
        }
    }
}

/*
 * Builds a full racer over a flat ground box, switches it to its ragdoll and measures how far its
 * joints pull apart while it falls, is pushed or is moved. A shared helper loads the scene, runs
 * two frames, makes the switch and gathers the bones, joints and pelvis into a rig. Each test then
 * steps that rig 0.02 s at a time, which records the worst joint separation and fails on a pose
 * that is no longer finite.
 */
using System.Numerics;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Racers;

/// <summary>The racer rig the game ships, switched to its ragdoll and put through falls, pushes and moves.</summary>
public class RacerRagdollTests
{
    private const float MaxDrift = 0.05f; // a few centimetres at any joint while it is pushed about

    private sealed class Rig : IDisposable
    {
        public Engine Engine = null!;
        public SceneObject Root = null!;
        public List<PhysicsBody> Bones = null!;
        public List<Joint> Joints = null!;
        public PhysicsBody Pelvis = null!;

        public float MaxJointSeparation => Joints.Max(j => j.Separation);

        /// <summary>Steps, checking every pose stays finite; returns the worst joint drift seen.</summary>
        public float Run(int steps, Action<int>? each = null)
        {
            float worst = 0;
            for (int i = 0; i < steps; i++)
            {
                // Called before the frame runs, so a push given at step i comes ahead of that
                // step's measurement.
                each?.Invoke(i);
                Engine.RunFrame(0.02);
                worst = MathF.Max(worst, MaxJointSeparation);
                // One sum covers three coordinates: a NaN or infinity in any of them keeps the sum
                // from being finite.
                foreach (var b in Bones)
                    Assert.True(float.IsFinite(b.Transform.Position.X + b.Transform.Position.Y + b.Transform.Position.Z), $"{b.Name} at {b.Transform.Position}");
            }
            return worst;
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>A racer standing with its feet at <paramref name="height"/> over a ground volume, switched to its ragdoll.</summary>
    private static Rig Ragdoll(float height)
    {
        var rig = new Rig();
        var catalog = new SceneCatalog().Add("Level_5", scene =>
        {
            scene.CreateObject("Admin").AddComponent<Game_administrator>();
            var ground = scene.CreateObject("Ground");
            ground.Tag = "Ground";
            // The box is 1 high and centred at -0.5, so its top lies at y 0 and the heights
            // checked in the tests count from the ground.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 80));
            rig.Root = RacerTemplate.Build(new RacerSpec("R", true, new Color(0.2f, 0.4f, 0.9f), 0, new RacerFeel()));
            rig.Root.Transform.Position = new Vector3(0, height, 0);
            scene.Add(rig.Root);
        });
        rig.Engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        rig.Engine.LoadSceneNow("Level_5");
        rig.Engine.RunFrames(2, 0.02);
        var pc = rig.Root.GetComponent<Player_control>()!;
        pc.Dummy_activation();
        rig.Bones = pc.Ragdoll_script.Physics_body_array;
        rig.Joints = rig.Root.GetComponentsInChildren<Joint>(true).ToList();
        rig.Pelvis = Camera_control.Find_pelvis(rig.Root.Transform)!.SceneObject.GetComponent<PhysicsBody>()!;
        return rig;
    }

    [Theory]
    // As measured: a landing stretches the joints for a tenth of a second (5 cm from 0.5 m, 8 cm from 2 m).
    [InlineData(0.5f, 0.08f)]
    [InlineData(2f, 0.12f)]
    public void RacerRagdoll_FallsTogether_AndComesToRestOnTheGround(float height, float maxDrift)
    {
        using var rig = Ragdoll(height);
        Assert.All(rig.Bones, b => Assert.False(b.IsKinematic));
        // Linking n bodies into one piece takes at least n - 1 joints; with fewer, some bone would
        // hang loose.
        Assert.True(rig.Joints.Count >= rig.Bones.Count - 1);
        // 200 steps are 4 s, enough to land and settle: the wider limit covers the landing, the
        // tighter 0.025 the state at the end.
        float worst = rig.Run(200);
        Assert.True(worst < maxDrift, $"worst joint drift {worst:F3} m");
        Assert.True(rig.MaxJointSeparation < 0.025f, $"joints still {rig.MaxJointSeparation:F3} m apart at rest");
        Assert.InRange(rig.Pelvis.Transform.Position.Y, 0f, 0.6f);
        Assert.All(rig.Bones, b => Assert.True(b.Transform.Position.Y > -0.1f, $"{b.Name} sank to {b.Transform.Position.Y:F2}"));
    }

    [Fact]
    public void RacerRagdoll_StaysTogether_ThroughHardPushes()
    {
        using var rig = Ragdoll(0.2f);
        // The drift returned here is dropped, because the landing stretches the joints too and
        // only the pushes are to be measured.
        rig.Run(40);
        float worst = rig.Run(150, i =>
        {
            // The impulse hits the pelvis alone, so the joints must drag the rest along; 50 steps
            // (1 s) later each bone gains the same 3 up and 8 forward, whatever its mass.
            if (i == 0) rig.Pelvis.AddForce(new Vector3(0, 80, 150), ForceMode.Impulse);
            if (i == 50) foreach (var b in rig.Bones) b.AddForce(new Vector3(0, 3, 8), ForceMode.VelocityChange);
        });
        Assert.True(worst < MaxDrift, $"worst joint drift {worst:F3} m");
        // Without this check a ragdoll that the pushes never moved would pass on drift alone.
        Assert.True(rig.Pelvis.Transform.Position.Z > 3f, $"pelvis at {rig.Pelvis.Transform.Position}");
    }

    [Fact]
    public void RacerRagdoll_MovingItsRoot_CarriesEveryBone()
    {
        using var rig = Ragdoll(0.2f);
        rig.Run(60);
        // The list has to be made before the move: left lazy, the query would read the positions
        // after it.
        var before = rig.Bones.Select(b => b.Transform.Position).ToList();
        rig.Root.Transform.Position += new Vector3(0, 0, 20);
        rig.Run(1);
        for (int i = 0; i < rig.Bones.Count; i++)
            Assert.True(MathF.Abs(before[i].Z + 20 - rig.Bones[i].Transform.Position.Z) < 0.1f, $"{rig.Bones[i].Name}: {before[i].Z:F2} -> {rig.Bones[i].Transform.Position.Z:F2}");
        Assert.True(rig.MaxJointSeparation < MaxDrift);
    }
}

/*
 * Runs hazards against racers and loose objects in a physics scene. Most tests build a
 * HazardWorld, whose racer is already a ragdoll near the origin, then drop it onto a hazard placed
 * further down the strip and read health, contacts and trace. The close-up and falling-object
 * tests load smaller scenes of their own. Hits are counted per racer and contact, not per bone,
 * and several tests rest on that rule. The last test calls the trampoline's kick by hand so that
 * it can choose what happens between start and top.
 */
using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Hazards;

public class TrapTests
{
    private const double Dt = HazardWorld.Dt;

    [Theory]
    [InlineData(false, "trap")]
    [InlineData(true, "saw")]
    public void Ragdoll_LandingWithManyBonesInATrap_LosesOneHitPerContact(bool saw, string source)
    {
        var w = HazardWorld.Build(scene =>
        {
            var trap = HazardWorld.Box(scene, "Spikes", "Trap", new Vector3(0, 0.3f, 20), new Vector3(6, 0.6f, 6), true);
            trap.AddComponent<Damage_trap>(d => d.Damage = 5);
            // Start and end are the same point and the speed is 0, so the saw stays put and the
            // traced source is the difference between the two cases.
            if (saw) trap.AddComponent<Saw_trap>(s => { s.Start_point = trap.Transform.Position; s.End_point = trap.Transform.Position; s.Speed = 0; });
        });
        using var _ = w.Engine;
        w.Drop(new Vector3(0, 1.2f, 20));
        w.Engine.RunSeconds(1.5, Dt);
        // One hit of 5 from 100, however many bones lie in the trigger.
        Assert.Equal(95, w.Racer.Health_active);
        Assert.True(w.Racer.Dummy_object_active.Touches(SceneObject.Find("Spikes")!));

        // Lifted clear and dropped again: a new contact, a second hit.
        w.Drop(new Vector3(0, 8f, 20));
        // Gives physics time to report the bones leaving. The contact count must fall to 0 first,
        // or the second landing would count as the same contact.
        w.Engine.RunFrames(5, Dt);
        Assert.Equal(0, w.Racer.Dummy_object_active.Find_out_contacts);
        w.Engine.RunSeconds(2, Dt);
        Assert.Equal(90, w.Racer.Health_active);
        var damage = w.Trace.Of("damage");
        Assert.Equal(2, damage.Count);
        Assert.All(damage, e => Assert.Equal(source, e.Text("source")));
    }

    [Theory]
    [InlineData(true, "Trap", true)]
    [InlineData(false, "Trap", false)]  // an opponent's bone moves no camera
    [InlineData(true, "Ground", false)] // nor does a contact that is no hazard
    public void Bone_HitByATrap_TurnsTheCloseUpToIt_OnlyForThePlayer(bool player, string tag, bool turned)
    {
        TestRacer racer = null!;
        VirtualCamera bone = null!;
        SceneObject other = null!;
        var sink = new TraceRecorder();
        var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            var rig = scene.CreateObject("Cameras");
            bone = rig.AddChild("Bone camera").AddComponent<VirtualCamera>();
            rig.AddComponent<Camera_change>(c => c.Camera_bone = bone);
            racer = RaceFixture.AddRacer(scene, "Racer", player, new Vector3(0, 0, 0), r =>
                r.Ragdoll.Collider_array.Add(r.Pelvis.AddComponent<SphereCollider>(c => c.Radius = 0.3f)));
            other = scene.CreateObject("Hazard");
            other.Tag = tag;
            // Parked far above the racer until it is a ragdoll, so that the contact starts at a
            // moment the test chooses.
            other.Transform.Position = new Vector3(0, 50, 0);
            other.AddComponent<BoxCollider>(c => { c.Size = Vector3.One; c.IsTrigger = true; });
        });
        using var _ = engine;
        engine.TraceSink = sink;
        engine.RunFrame(Dt);
        racer.Control.Dummy_activation();
        // Without gravity the pelvis stays where the hazard is about to be put.
        racer.PelvisBody.UseGravity = false;
        engine.RunFrame(Dt);
        other.Transform.Position = racer.Pelvis.Transform.Position;
        engine.RunFrames(2, Dt);
        // For an opponent or a tag that is no hazard the camera keeps its null target, and no
        // close-up is traced.
        Assert.Equal(turned ? racer.Pelvis.Transform : null, bone.Follow);
        Assert.Equal(turned ? 1 : 0, sink.Of("close_up").Count);
    }

    [Fact]
    public void DeathZone_KillsWhatHasHealth_RemovesOtherObjects_AndLeavesASawThatPassesThrough()
    {
        SceneObject barrel = null!, crate = null!, blade = null!;
        var sink = new TraceRecorder();
        var engine = RaceFixture.Load(scene =>
        {
            // A solid box, not a trigger: the barrel and the crate reach it by collision, while
            // the blade is itself a trigger.
            HazardWorld.Box(scene, "Zone", "Untagged", Vector3.Zero, new Vector3(20, 1, 20), false).AddComponent<Death_zone>();
            barrel = Falling(scene, "Barrel", new Vector3(-3, 3, 0));
            barrel.AddComponent<Health>(h => { h.Maximum_health = 10; h.Death_PS = "Bursts/Test"; });
            crate = Falling(scene, "Crate", new Vector3(3, 3, 0));
            blade = HazardWorld.Box(scene, "Blade", "Trap", new Vector3(0, 3, 5), Vector3.One, true);
            blade.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
            // At 0.05 of the path per step the blade needs 20 steps, or 0.4 s, from y 3 to -3, so
            // it passes through the zone several times in the 2 s run.
            blade.AddComponent<Movement_trap>(m => { m.Start_point = new Vector3(0, 3, 5); m.End_point = new Vector3(0, -3, 5); m.Speed = 0.05f; });
        });
        using var _ = engine;
        engine.TraceSink = sink;
        SceneObject? burst = null;
        // Registered before the engine runs on, because the barrel's death asks for this template
        // by name.
        engine.Templates.Register("Bursts/Test", () => burst = new SceneObject("Burst"));
        engine.RunSeconds(2, Dt);
        Assert.True(barrel.IsDestroyed);
        Assert.NotNull(burst);
        // The burst appears where the barrel fell, at x -3.
        Assert.Equal(-3f, burst!.Transform.Position.X, 1);
        Assert.True(crate.IsDestroyed);
        Assert.False(blade.IsDestroyed);
        // Sorted, so it does not matter which of the two lands first.
        Assert.Equal(new[] { "killed", "removed" }, sink.Of("death_zone").Select(e => e.Text("result")).Order());
    }

    /// <summary>
    /// A solid 0.6 cube with a 5 kg body, so it drops under gravity as soon as the scene runs.
    /// </summary>
    private static SceneObject Falling(Scene scene, string name, Vector3 at)
    {
        var o = HazardWorld.Box(scene, name, "Untagged", at, new Vector3(0.6f), false);
        o.AddComponent<PhysicsBody>(b => b.Mass = 5);
        return o;
    }

    [Fact]
    public void DeathZone_SendsARacerBackToTheNearestRespawnPoint_WithEveryBone()
    {
        var w = HazardWorld.Build(scene =>
        {
            HazardWorld.Box(scene, "Pit floor", "Untagged", new Vector3(0, -5, 60), new Vector3(20, 1, 10), false).AddComponent<Death_zone>();
            // The ragdoll goes in at z 62, which is 12 from the point at 50 and 28 from the one at
            // 90, so the middle point is the nearest.
            var points = new[] { 10f, 50f, 90f }.Select(z =>
            {
                var p = scene.CreateObject("Respawn point");
                p.Transform.Position = new Vector3(-3, 2, z);
                return p;
            }).ToList();
            scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = points);
        });
        using var _ = w.Engine;
        // Counted before the fall, so that a bone lost to the zone would show in the comparison
        // afterwards.
        int bones = w.Racer.Ragdoll_script.Physics_body_array.Count;
        w.Drop(new Vector3(1, -3f, 62));
        w.Engine.RunSeconds(0.6, Dt);
        Assert.Equal(50f, w.Pelvis.Position.Z, 0);
        Assert.InRange(w.Pelvis.Position.Y, 0, 2.5f);
        Assert.All(w.Racer.Ragdoll_script.Physics_body_array, b => Assert.False(b.SceneObject.IsDestroyed));
        Assert.Equal(bones, w.Racer.GetComponentsInChildren<Dummy_damage>(true).Count);
        var zone = Assert.Single(w.Trace.Of("death_zone"));
        Assert.Equal("respawn", zone.Text("result"));
        Assert.Single(w.Trace.Of("respawn"));
        // Coming back costs no health.
        Assert.Equal(100, w.Racer.Health_active);
    }

    [Fact]
    public void Trampoline_PlaysItsBounceForEveryEnteringCollider_AndTracesOneBouncePerRacer()
    {
        Animator anim = null!;
        int entered = 0;
        var w = HazardWorld.Build(scene =>
        {
            var pad = HazardWorld.Box(scene, "Trampoline", "Untagged", new Vector3(0, 0.3f, 30), new Vector3(4, 0.6f, 4), true);
            anim = pad.AddComponent<Animator>();
            var idle = anim.AddState("Idle");
            // Counts entries into the state rather than time spent in it, so a replay while the
            // bounce is still running is counted too.
            var active = anim.AddState("Active", new AnimationClip("Bounce", 0.2f)).OnEnter(() => entered++);
            active.AddTransition(idle).WithExitTime();
            pad.AddComponent<Trampolines_trigger>(t => t.Anim = anim);
            // Lands within the second that Build runs, which is why one play is already counted
            // when the test gets the world.
            Falling(scene, "Crate", new Vector3(0, 2, 30));
        });
        using var _ = w.Engine;
        Assert.Equal(1, entered); // the crate
        w.Drop(new Vector3(0, 1.5f, 30));
        w.Engine.RunSeconds(0.5, Dt);
        // A lower bound, because several of the ragdoll's colliders may enter and each entry plays
        // the bounce.
        Assert.True(entered >= 2, $"{entered} plays"); // again for the racer, though it is no trap
        Assert.True(anim.IsInState("Active") || anim.IsInState("Idle"));
        // The trace was already on when the crate landed, so this single bounce is the racer's and
        // the crate left none.
        Assert.Single(w.Trace.Of("bounce"));
    }

    /// <summary>
    /// The pad's throw: racers on it when the kick starts, or landing before its top, go on along the track
    /// by the throw's speed more than they had (none going back), never past its cap unless faster already.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-2f, 3f)]   // going back: thrown on from standstill
    [InlineData(4f, 7f)]
    [InlineData(6f, 8f)]    // capped
    [InlineData(9f, 9f)]    // already faster: left as it was
    public void TrampolineThrow_AddsItsSpeedAlongTheTrack_ToTheRacersItLifts(float vz, float expected)
    {
        TrampolineThrow thrower = null!;
        var w = HazardWorld.Build(scene =>
        {
            var sensor = HazardWorld.Box(scene, "Sensor", "Untagged", new Vector3(0, 0.5f, 20), new Vector3(4, 1f, 4), true);
            thrower = sensor.AddComponent<TrampolineThrow>(t => { t.Speed = 3; t.Max_speed = 8; });
        });
        using var _ = w.Engine;
        var bones = w.Racer.Ragdoll_script.Physics_body_array;
        // Gives the whole ragdoll one known velocity, with 2 upwards to show that the throw leaves
        // the vertical part alone.
        void Set(float z) { foreach (var b in bones) b.Velocity = new Vector3(0, 2, z); }

        // Lying beside the pad when it kicks: not thrown.
        thrower.Kick_start();
        // The racer is still near z 0 and the sensor is at z 20, so the kick finds no one to
        // throw.
        Set(vz);
        thrower.Kick_top();
        Assert.All(bones, b => Assert.Equal(vz, b.Velocity.Z, 4));

        // Landing on it after the kick started, before its top.
        thrower.Kick_start();
        w.Drop(new Vector3(0, 0.3f, 20));
        w.Engine.RunFrames(2, Dt);
        // One racer, although many bones are in the sensor.
        Assert.Equal(1, thrower.Find_out_lifted);
        // Set again because the two frames changed the speeds. No frame runs between this and the
        // top, so the result can be compared exactly.
        Set(vz);
        thrower.Kick_top();
        Assert.All(bones, b => Assert.Equal(expected, b.Velocity.Z, 4));
        Assert.All(bones, b => Assert.Equal(2, b.Velocity.Y, 4)); // the lift is the pad's own
        // The top empties the list, so a racer thrown once is not carried into the next kick.
        Assert.Equal(0, thrower.Find_out_lifted);
    }
}

using System.Numerics;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Hazards;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Tests.Racers;

public class RagdollAndRespawnTests
{
    /// <summary>
    /// Only the distance in z decides: 74 is 24 from the point at 50 and 26 from the one at 100.
    /// Values beyond either end of the track take the end point.
    /// </summary>
    [Theory]
    [InlineData(74f, 50f)]
    [InlineData(75f, 50f)]  // equal distance: the earlier point
    [InlineData(-20f, 0f)]
    [InlineData(400f, 100f)]
    public void Respawn_PicksTheNearestPointAlongTheTrack_AtTheRacersX(float z, float expectedZ)
    {
        Respawn respawn = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            // Each point has its own height, 2, 3 and 4, so the result's y shows which one was
            // used. Their x of -30 differs from the racer's 7, and the callback lays no ground,
            // yet the 7 is kept.
            var points = new[] { 0f, 50f, 100f }.Select((pz, i) =>
            {
                var p = scene.CreateObject("Point" + i);
                p.Transform.Position = new Vector3(-30, 2 + i, pz);
                return p;
            }).ToList();
            respawn = scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = points);
        });
        var result = respawn.Respawn_object(new Vector3(7, 40, z));
        Assert.Equal(7, result.X);
        Assert.Equal(expectedZ, result.Z);
        Assert.Equal(2 + expectedZ / 50, result.Y);
        Assert.Same(respawn, Respawn.Instance);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]   // over the track: keeps its x
    [InlineData(-7f, 0f)]      // fell off the side: at the point, not above the void again
    [InlineData(4.6f, 3.5f)]   // beside the rail: a body's width away from it, not draped over it
    public void Respawn_KeepsTheRacersX_OnlyWhereGroundLiesBelowIt_AndClearOfWalls(float x, float expectedX)
    {
        Respawn respawn = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            var ground = scene.CreateObject("Track");
            ground.Tag = "Ground";
            // The track covers x from -5 to 5 with its top at y = 0, so -7 has nothing below it
            // and falls back to the point's x of 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 50);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(10, 1, 100));
            var rail = scene.CreateObject("Rail");
            // The rail fills x from 4.5 to 5.5 and rises to 1.5, above the point's height of 1.2.
            // A racer at 4.6 is therefore inside it and is moved to 4.5 - 1 = 3.5.
            rail.Transform.Position = new Vector3(5, 0.75f, 50);
            rail.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1.5f, 100));
            var point = scene.CreateObject("Point");
            point.Transform.Position = new Vector3(0, 1.2f, 40);
            respawn = scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = [point]);
        });
        // This answer depends on colliders, so frames are run before asking; the choice by
        // distance alone needs none.
        engine.RunFrames(2);
        var result = respawn.Respawn_object(new Vector3(x, -6, 44));
        Assert.Equal(new Vector3(expectedX, 1.2f, 40), result);
    }

    /// <summary>
    /// A racer that came back to the same point and fell again tries another lane each time; once it fell
    /// from every lane, a step behind the point as well, so it does not repeat its run-up.
    /// </summary>
    [Theory]
    [InlineData(0, 1.5f, false, 1.5f)]  // first time: its own x
    [InlineData(1, 1.5f, false, 0f)]    // again: the point's lane
    [InlineData(2, 1.5f, false, 2.5f)]  // then the lanes beside it; the one at -2.5 has no ground under it
    [InlineData(3, 1.5f, false, 2.5f)]
    [InlineData(4, 1.5f, false, 0f)]    // and round again, stepped back
    [InlineData(5, 1.5f, false, 2.5f)]
    [InlineData(0, 0.5f, true, 2.5f)]   // a cart as high as the point stands in its lane: the next lane over ground
    public void Respawn_AfterFallingAgainFromTheSamePoint_TriesAnotherLane(int falls, float x, bool cart, float expectedX)
    {
        var respawn = LaneWorld(out var engine, cart ? [(new Vector3(0, 0.7f, 40), new Vector3(2, 1.4f, 2), false)] : []);
        using var _ = engine;
        var result = respawn.Respawn_object(new Vector3(x, -6, 44), falls);
        Assert.Equal(expectedX, result.X);
        Assert.Equal(1.2f, result.Y);
        if (falls <= 3) Assert.Equal(40, result.Z);
        else Assert.InRange(result.Z, 37, 39.99f);
    }

    [Fact]
    public void Respawn_AfterRepeatedFalls_NeverStepsBackTheSameWayTwice()
    {
        var respawn = LaneWorld(out var engine, []);
        using var _ = engine;
        var steps = Enumerable.Range(4, 12).Select(n => respawn.Respawn_object(new Vector3(0, -6, 44), n)).Select(p => (p.X, MathF.Round(p.Z, 2))).ToList();
        Assert.Equal(steps.Count, steps.Distinct().Count());
    }

    /// <summary>The step back is taken only over clear ground, and stays this point's.</summary>
    [Theory]
    [InlineData(true, 0f, 39.61f, 40f)]  // water behind it (in every lane): never on or past it
    [InlineData(false, 0f, 39.61f, 40f)] // a trap lying on the track behind it: likewise
    [InlineData(false, 39f, 39.5f, 40f)] // a point 1 m before: at most half way to it
    public void Respawn_StepsBackOnlyOverClearGround_NoFurtherThanHalfWayToThePointBefore(bool water, float before, float minZ, float maxZ)
    {
        (Vector3, Vector3, bool)[] inWay = before > 0 ? [] : [(new Vector3(2, water ? 0.2f : 0.15f, 39.1f), new Vector3(6, water ? 0.4f : 0.3f, 1f), water)];
        var respawn = LaneWorld(out var engine, inWay, before);
        using var _ = engine;
        for (int n = 4; n <= 12; n++) Assert.InRange(respawn.Respawn_object(new Vector3(0, -6, 44), n).Z, minZ, maxZ);
    }

    /// <summary>
    /// Ground 6 wide from x -1 to 5 (no ground under the lane at -2.5) and z 0 to 100, a point at z 40, and
    /// what else stands there: boxes, triggers among them, and an earlier point.
    /// </summary>
    private static Respawn LaneWorld(out Engine engine, (Vector3 At, Vector3 Size, bool Trigger)[] boxes, float pointBefore = 0)
    {
        Respawn respawn = null!;
        engine = RaceFixture.Load(scene =>
        {
            var ground = scene.CreateObject("Track");
            ground.Tag = "Ground";
            ground.Transform.Position = new Vector3(2, -0.5f, 50);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(6, 1, 100));
            for (int i = 0; i < boxes.Length; i++)
            {
                var (at, size, trigger) = boxes[i];
                var block = scene.CreateObject("Box" + i);
                block.Transform.Position = at;
                block.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
            }
            var points = new List<SceneObject>();
            if (pointBefore > 0)
            {
                var p = scene.CreateObject("Before");
                p.Transform.Position = new Vector3(0, 1.2f, pointBefore);
                points.Add(p);
            }
            var point = scene.CreateObject("Point");
            point.Transform.Position = new Vector3(0, 1.2f, 40);
            points.Add(point);
            respawn = scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = points);
        });
        engine.RunFrames(2);
        return respawn;
    }

    private static void Near(Vector3 want, Vector3 got, float within, string what) =>
        Assert.True(Vector3.Distance(want, got) <= within, $"{what}: {got}, not {want}");

    [Fact]
    public void RespawnVoid_TheRagdollStandsUpStill_AndComingBackToTheSamePointChangesLane()
    {
        var w = HazardWorld.Build(scene =>
        {
            var points = new[] { 20f, 60f }.Select((z, i) =>
            {
                var p = scene.CreateObject("Point" + i);
                p.Transform.Position = new Vector3(0, 1.2f, z);
                return p;
            }).ToList();
            scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = points);
        });
        using var _ = w.Engine;
        var bones = w.Racer.Ragdoll_script.Physics_body_array;
        // The pose it was built in, standing.
        var built = RacerTemplate.Build(new RacerSpec("Built", true, Color.White, 0, new RacerFeel())).GetComponent<Ragdoll_active>()!.Physics_body_array;
        var rest = built.Select(b => (b.Transform.Position - built[0].Transform.Position, b.Transform.Rotation)).ToList();
        // Tumbled, spun and flung, in a lane off to the side.
        w.Drop(new Vector3(3, 0.5f, 24));
        w.Pelvis.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 1.4f, 0.3f);
        w.Engine.RunSeconds(1, HazardWorld.Dt);
        foreach (var b in bones) { b.Velocity = new Vector3(0, -9, 4); b.AngularVelocity = new Vector3(5, 0, 0); }

        var dummy = w.Racer.Dummy_object_active;
        float x = w.Pelvis.Position.X;
        dummy.Respawn_void();
        Near(new Vector3(x, 1.2f, 20), w.Pelvis.Position, 1e-4f, "pelvis");
        for (int i = 0; i < bones.Count; i++)
        {
            Near(rest[i].Item1, bones[i].Transform.Position - w.Pelvis.Position, 1e-3f, bones[i].SceneObject.Name);
            Assert.True(MathF.Abs(Quaternion.Dot(rest[i].Item2, bones[i].Transform.Rotation)) > 0.9999f, bones[i].SceneObject.Name);
            Assert.Equal(Vector3.Zero, bones[i].Velocity);
            Assert.Equal(Vector3.Zero, bones[i].AngularVelocity);
        }

        // Back to the same point: the racer's own lane led nowhere, so the point's own this time.
        w.Drop(new Vector3(3, 0.5f, 25));
        dummy.Respawn_void();
        Assert.Equal(0, w.Pelvis.Position.X, 3);
        Assert.Equal(1, dummy.Falls_here);
        // Another point starts the count again.
        w.Drop(new Vector3(3, 0.5f, 58));
        dummy.Respawn_void();
        Near(new Vector3(3, 1.2f, 60), w.Pelvis.Position, 1e-4f, "pelvis"); // its own lane again
        Assert.Equal(0, dummy.Falls_here);
        Assert.Equal([0.0, 0.0, 1.0], w.Trace.Of("respawn").Select(e => e.Number("point")!.Value));
    }

    [Fact]
    public void RespawnVoid_UprightMovesBothAndStops_RagdollMovesItsMainBodyOnly()
    {
        TestRacer r = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            var p = scene.CreateObject("Point");
            p.Transform.Position = new Vector3(0, 3, 40);
            scene.CreateObject("Respawn").AddComponent<Respawn>(x => x.Points_respawn_array = [p]);
            r = RaceFixture.AddRacer(scene, "Player", true, new Vector3(2, 0, 38));
        });
        engine.RunFrame(0.02);
        r.UprightBody.Velocity = new Vector3(1, 2, 3);
        r.UprightBody.AngularVelocity = new Vector3(4, 5, 6);
        r.Upright.Respawn_void();
        // The racer's x of 2 stays, while y and z come from the point. Both velocities must be
        // cleared, or the racer would carry its fall into the new position.
        Assert.Equal(new Vector3(2, 3, 40), r.Root.Transform.Position);
        Assert.Equal(Vector3.Zero, r.UprightBody.Velocity);
        Assert.Equal(Vector3.Zero, r.UprightBody.AngularVelocity);

        // The pelvis is moved away from the root so the two can be told apart: the ragdoll respawn
        // must take x from the pelvis (5) and leave the root at the earlier respawn position.
        r.Pelvis.Transform.Position = new Vector3(5, -4, 45);
        r.Dummy.Respawn_void();
        Assert.Equal(new Vector3(5, 3, 40), r.Pelvis.Transform.Position);
        Assert.Equal(new Vector3(2, 3, 40), r.Root.Transform.Position);
    }

    [Fact]
    public void RagdollSwitch_TurnsBodiesAndTheirCollidersOnly()
    {
        Ragdoll_active ragdoll = null!;
        SceneObject shown = null!;
        var bodies = new List<PhysicsBody>();
        var colliders = new List<Collider>();
        using var engine = RaceFixture.Load(scene =>
        {
            var root = scene.CreateObject("Ragdoll");
            shown = root.AddChild("Visual");
            for (int i = 0; i < 4; i++)
            {
                var part = root.AddChild("Part" + i, new Vector3(3 * i, 0, 0));
                // The fourth part gets a collider but no body, which makes it the control case:
                // the switch must leave it alone. Parts stand 3 apart with radius 0.5 and no
                // gravity, so nothing but the later impulse affects their speed.
                if (i < 3) bodies.Add(part.AddComponent<PhysicsBody>(b => { b.UseGravity = false; b.Mass = 2; }));
                colliders.Add(part.AddComponent<SphereCollider>(c => c.Radius = 0.5f));
            }
            ragdoll = root.AddComponent<Ragdoll_active>(g =>
            {
                g.Physics_body_array = bodies;
                g.Collider_array = colliders;
                g.Main_object = shown;
                g.Max_force_Torque = 50;
            });
        });
        engine.RunFrame(0.02); // held from the first frame
        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.All(colliders.Take(3), c => Assert.False(c.Enabled));
        Assert.True(colliders[3].Enabled);
        Assert.False(shown.ActiveSelf);

        ragdoll.Active_change(true);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.All(colliders, c => Assert.True(c.Enabled));
        // The limit on spin comes from Max_force_Torque, set to 50 above.
        Assert.All(bodies, b => Assert.Equal(50, b.MaxAngularVelocity));
        Assert.True(shown.ActiveSelf);

        // The direction is multiplied by the force as given. Normalising it first would yield
        // speeds of about 3.71 and 9.28 instead of 4 and 10.
        ragdoll.Add_force(new Vector3(0, 0.4f, 1), 20);
        engine.RunFrame(0.02);
        foreach (var b in bodies) // impulse (0, 8, 20) on mass 2
        {
            Assert.Equal(4, b.Velocity.Y, 3);
            Assert.Equal(10, b.Velocity.Z, 3);
        }
        // Callers get the very list that was assigned, not a copy.
        Assert.Same(bodies, ragdoll.Find_out_physics_body_array);
    }

    /// <summary>A racer's body binds its respawn call as it is made, so its first fall into water allocates nothing.</summary>
    [Fact]
    public void RacerBody_FirstRespawnCall_AllocatesNothing()
    {
        Dummy_control dummy = null!;
        Standart_object other = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            dummy = scene.CreateObject("Dummy").AddComponent<Dummy_control>();
            other = scene.CreateObject("Other").AddComponent<Standart_object>();
        });
        // The scheduler's own room is made by a first call of another body, so only binding is measured.
        other.Invoke(nameof(Standart_object.Respawn_void), 1f);
        other.CancelInvoke();
        long before = GC.GetAllocatedBytesForCurrentThread();
        dummy.Invoke(nameof(Dummy_control.Respawn_void), 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(dummy.IsInvoking(nameof(Dummy_control.Respawn_void)));
    }
}

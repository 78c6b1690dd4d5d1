/*
 * Checks how move commands and ground reports turn into motion of a racer's two bodies, the
 * upright one and the ragdoll. Commands go through the racer's control, which passes them to the
 * body in use, or straight to a body; each opens a short time window in which physics steps turn
 * or push that body. Ground contact is reported by hand, so a test chooses the step at which it
 * begins and ends. Frames last 0.01 s, and two of them make one physics step.
 */
using System.Numerics;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Tests.Racers;

public class MovementTests
{
    private const double Dt = 0.01;

    /// <summary>
    /// Gravity is off on both bodies, so the speeds the tests read come from the movement code, and
    /// the upright body is made non-kinematic because forces do not move a kinematic one. The
    /// caller owns the returned engine and must dispose it.
    /// </summary>
    private static (Engine, TestRacer) OneRacer()
    {
        TestRacer r = null!;
        var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            r = RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero, x =>
            {
                x.UprightBody.IsKinematic = false;
                x.UprightBody.UseGravity = false;
                x.PelvisBody.UseGravity = false;
            });
        });
        engine.RunFrame(Dt);
        return (engine, r);
    }

    [Fact]
    public void MoveWindow_ClosesPointOneSecondAfterTheLastCommand()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        var body = r.Upright;

        body.Movement_activation(false);
        Assert.False(body.Move_bool);

        body.Movement_activation(true);
        engine.RunFrames(5, Dt);
        body.Movement_activation(true); // 0.05 s later
        engine.RunFrames(9, Dt);
        Assert.True(body.Move_bool);     // 0.14 s after the first command
        body.Movement_activation(false); // never closes a window early
        engine.RunFrames(2, Dt);
        Assert.False(body.Move_bool);    // 0.11 s after the second
    }

    [Fact]
    public void MoveWindow_StaysOpenWhileTimeIsStopped()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        r.Upright.Movement_activation(true);
        Clock.TimeScale = 0;
        // Half a second of frames, five times the window, uses up none of it; once the scale is
        // back at 1, 12 frames (0.12 s) are enough to close it.
        engine.RunFrames(50, Dt);
        Assert.True(r.Upright.Move_bool);
        Clock.TimeScale = 1;
        engine.RunFrames(12, Dt);
        Assert.False(r.Upright.Move_bool);
    }

    [Fact]
    public void Commands_GoToTheUprightBody_ThenForGoodToTheRagdoll()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        r.Control.Movement_activation(true);
        Assert.True(r.Upright.Move_bool);
        Assert.False(r.Dummy.Move_bool);

        r.Control.Dummy_activation();
        Assert.True(r.Control.Dummy_bool);
        Assert.False(r.TriggerObject.ActiveSelf);
        Assert.True(r.UprightBody.IsKinematic);
        Assert.False(r.UprightBody.UseGravity);
        Assert.False(r.PelvisBody.IsKinematic);

        // 0.2 s lets the window opened on the upright body before the switch run out; otherwise
        // the last check could not tell that old window from a command sent to the wrong body.
        engine.RunFrames(20, Dt);
        r.Control.Movement_activation(true);
        Assert.True(r.Dummy.Move_bool);
        Assert.False(r.Upright.Move_bool);
    }

    [Fact]
    public void Commands_ToAHiddenRacer_AreIgnored()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        r.Root.SetActive(false);
        r.Control.Movement_activation(true);
        Assert.False(r.Upright.Move_bool);
    }

    [Fact]
    public void UprightBody_TurnsButIsNotPushed_UntilTheRagdollReportsGround()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        r.Upright.Movement_activation(true);
        engine.RunFrames(2, Dt); // one physics step
        Assert.True(r.UprightBody.AngularVelocity.X > 0);
        Assert.Equal(0, r.UprightBody.Velocity.Z, 3);

        r.Control.Change_list_ground_triggers(new SceneObject("Ground"), true);
        r.Upright.Movement_activation(true);
        engine.RunFrames(2, Dt);
        Assert.True(r.UprightBody.Velocity.Z > 0);
        Assert.True(r.UprightBody.Velocity.Y > 0);
    }

    [Fact]
    public void RagdollBody_PushesWithThePairLeftByThePreviousStep()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        var ground = new SceneObject("Ground");
        r.Control.Dummy_activation();
        r.Control.Change_list_ground_triggers(ground, true);

        r.Dummy.Movement_activation(true);
        // The step pushes with the stored pair, still zero here, and only then stores the move
        // forces for the next step.
        engine.RunFrames(2, Dt); // first moving step: torque only
        Assert.Equal(0, r.PelvisBody.Velocity.Z, 3);
        Assert.Equal(r.Dummy.Force_force_Move, r.Dummy.Force_forward);
        Assert.Equal(r.Dummy.Force_up_Move, r.Dummy.Force_up);

        r.Control.Change_list_ground_triggers(ground, false);
        engine.RunFrames(2, Dt); // just left the ground: one more push, then the pair is empty
        Assert.True(r.PelvisBody.Velocity.Z > 0);
        Assert.Equal(0, r.Dummy.Force_forward);
        Assert.Equal(0, r.Dummy.Force_up);

        float vz = r.PelvisBody.Velocity.Z;
        // Only 0.06 s have passed since the command by the end of this step, so the window is
        // still open: the speed holds because the pair is empty, not because moving has ended.
        engine.RunFrames(2, Dt);
        Assert.Equal(vz, r.PelvisBody.Velocity.Z, 3);
    }

    [Fact]
    public void GroundList_CountsContacts_NotVolumes()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var pc = r.Control;
        Assert.False(pc.Find_out_grounded_dummy);
        // The same object goes in twice, so taking it out once leaves one entry and the racer
        // still counts as grounded.
        pc.Change_list_ground_triggers(a, true);
        pc.Change_list_ground_triggers(a, true);
        pc.Change_list_ground_triggers(a, false);
        Assert.True(pc.Find_out_grounded_dummy);
        pc.Change_list_ground_triggers(b, false); // absent: nothing happens
        Assert.Single(pc.Dummy_ground_triggers_list);
        pc.Change_list_ground_triggers(a, false);
        Assert.False(pc.Find_out_grounded_dummy);
    }

    [Fact]
    public void Teleport_KeepsTheRagdollsLane()
    {
        var (engine, r) = OneRacer();
        using var _ = engine;
        r.Root.Transform.Position = new Vector3(3, 0, 0);
        // The pelvis keeps x 3, where moving the root carried it; only the height 2 and z 50 are
        // taken from the target.
        r.Control.Dummy_teleport(new Vector3(-7, 2, 50));
        Assert.Equal(new Vector3(3, 2, 50), r.Pelvis.Transform.Position);
        r.Control.Point_enemy_spawn = new Vector3(0, 1, -4);
        // The pelvis position plus the offset: (3 + 0, 2 + 1, 50 - 4).
        Assert.Equal(new Vector3(3, 3, 46), r.Control.Find_out_point_spawn_enemy);
    }
}

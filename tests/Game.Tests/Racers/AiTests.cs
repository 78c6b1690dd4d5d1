using System.Numerics;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Racers;

public class AiTests
{
    private static (Engine, TestRacer Player, TestRacer Enemy) Race(float enemyZ, Vector2 range, float teleport = 300, int? strength = null, TraceRecorder? trace = null)
    {
        TestRacer player = null!, enemy = null!;
        Game_administrator admin = null!;
        var engine = RaceFixture.Load(scene =>
        {
            admin = RaceFixture.AddAdministrator(scene);
            player = RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 0, 0), r => r.Control.Point_enemy_spawn = new Vector3(0, 1, -5));
            enemy = RaceFixture.AddOpponent(scene, "Enemy", new Vector3(4, 0, enemyZ), ai =>
            {
                ai.Random_time = range;
                ai.Player_distance_teleport = teleport;
            });
        });
        if (trace != null) engine.TraceSink = trace;
        if (strength is int level) Setting_prefs.SaveOpponents(level);
        engine.RunFrame(0.02);
        // No floor in this scene: the upright bodies float where they stand.
        player.UprightBody.UseGravity = false;
        enemy.UprightBody.UseGravity = false;
        admin.Player_start();
        return (engine, player, enemy);
    }

    [Theory]
    [InlineData(-10f, 0f, 3f)]  // behind: from 0 up to the base maximum
    [InlineData(10f, 5f, 15f)]  // ahead: five times the base range
    [InlineData(0f, 5f, 15f)]   // level counts as not behind
    public void Tuning_SetsTheRangeFromTheTrackPositions(float enemyZ, float min, float max)
    {
        var (engine, _, enemy) = Race(enemyZ, new Vector2(1, 3));
        using var _e = engine;
        // Until the first check the opponent uses its base range unchanged; the 2.1 s below run
        // just past that check.
        Assert.Equal(new Vector2(1, 3), enemy.Ai!.Random_time_active);
        engine.RunSeconds(2.1, 0.02);
        Assert.Equal(new Vector2(min, max), enemy.Ai.Random_time_active);
        Assert.Equal(enemyZ, enemy.Pelvis.Transform.Position.Z); // no teleport
    }

    /// <summary>
    /// The limit is strict and counts only backwards: exactly 300 behind stays, 300.5 behind moves,
    /// and 900 ahead stays.
    /// </summary>
    [Theory]
    [InlineData(-300f, false)]
    [InlineData(-300.5f, true)]
    [InlineData(900f, false)]
    public void Teleport_OnlyWhenFartherBehindThanTheLimit(float enemyZ, bool teleported)
    {
        var (engine, player, enemy) = Race(enemyZ, new Vector2(0, 5));
        using var _e = engine;
        engine.RunSeconds(2.1, 0.02);
        // A teleported opponent keeps its own x of 4 and takes y 1 and z -5 from the player's
        // Point_enemy_spawn; otherwise it remains where it was placed.
        var expected = teleported ? new Vector3(4, 1, -5) : new Vector3(4, 0, enemyZ);
        Assert.Equal(expected, enemy.Pelvis.Transform.Position);
        _ = player;
    }

    // Base range (1, 3), catch-up distance 5: each strength's scale, rubber band behind and ahead, and catch-up.
    [Theory]
    [InlineData(0, -10f, 1.4f, 4.2f, 1.4f, 4.2f, false)] // easy: slower, no faster pressing behind, never moved up
    [InlineData(0, 10f, 1.4f, 4.2f, 7f, 21f, false)]
    [InlineData(1, -10f, 1f, 3f, 0f, 3f, true)]          // normal: the level's range and band
    [InlineData(1, 10f, 1f, 3f, 5f, 15f, false)]
    [InlineData(2, -10f, 1f, 3f, 0f, 3f, true)]          // hard: slows far less when ahead
    [InlineData(2, 10f, 1f, 3f, 1.9f, 5.7f, false)]
    public void Strength_ScalesTheRange_TheBand_AndTheCatchUp(int strength, float enemyZ, float min0, float max0, float min, float max, bool caughtUp)
    {
        var trace = new TraceRecorder();
        var (engine, _, enemy) = Race(enemyZ, new Vector2(1, 3), teleport: 5, strength: strength, trace: trace);
        using var _e = engine;
        Assert.Equal(strength, enemy.Ai!.Strength);
        Assert.Equal(strength, trace.Of("race_start").Single().Number("opponents"));
        Assert.Equal(min0, enemy.Ai.Random_time_active.X, 4);
        Assert.Equal(max0, enemy.Ai.Random_time_active.Y, 4);
        engine.RunSeconds(2.1, 0.02);
        Assert.Equal(min, enemy.Ai.Random_time_active.X, 4);
        Assert.Equal(max, enemy.Ai.Random_time_active.Y, 4);
        Assert.Equal(caughtUp ? -5f : enemyZ, enemy.Pelvis.Transform.Position.Z);
        var catchUps = trace.Of("catch_up");
        Assert.Equal(caughtUp ? 1 : 0, catchUps.Count);
        if (caughtUp) Assert.Equal(10, catchUps[0].Number("behind"));
    }

    [Fact]
    public void Strength_IsTheRaces_AChangeMidRaceWaitsForTheNextStart()
    {
        var (engine, _, enemy) = Race(10, new Vector2(1, 3), strength: 2);
        using var _e = engine;
        Setting_prefs.SaveOpponents(0);
        enemy.Root.SetActive(false);
        enemy.Root.SetActive(true); // shown again, as a respawn or pool would
        engine.RunSeconds(2.1, 0.02);
        Assert.Equal(2, Game_administrator.Instance!.OpponentStrength);
        Assert.Equal(2, enemy.Ai!.Strength);
        Assert.Equal(5.7f, enemy.Ai.Random_time_active.Y, 4);
    }

    [Fact]
    public void Intervals_ZeroRangePressesEveryFrame_EvenWhenDisabled_AWideOneLeavesGaps()
    {
        var (engine, _, enemy) = Race(10, Vector2.Zero); // ahead: the tuning gives five times the base range
        using var _e = engine;
        enemy.Ai!.Enabled = false; // what the finish line does: the chains keep running
        int open = 0;
        for (int i = 0; i < 50; i++)
        {
            engine.RunFrame(0.02);
            if (enemy.Upright.Move_bool) open++;
        }
        // Five times zero is still zero, so a press comes in each frame and renews the movement
        // window before it can close.
        Assert.Equal(50, open);

        // From the check at 2 s on, one press a second: each opens a 0.1 s window, then the body rests.
        enemy.Ai.Random_time = new Vector2(0.2f, 0.2f);
        engine.RunSeconds(1.5, 0.02);
        Assert.Equal(new Vector2(1, 1), enemy.Ai.Random_time_active);
        int opened = 0;
        open = 0;
        // Starts from the present state, so a window already open is not counted as a new one.
        bool was = enemy.Upright.Move_bool;
        for (int i = 0; i < 75; i++)
        {
            engine.RunFrame(0.02);
            bool now = enemy.Upright.Move_bool;
            if (now) open++;
            if (now && !was) opened++;
            was = now;
        }
        Assert.Equal(1, opened);
        // A window of 0.1 s is five frames of 0.02 s; one frame either way allows for where it
        // falls between frames.
        Assert.InRange(open, 4, 6);
    }

    [Fact]
    public void APressFallingDue_PushesInTheStepsOfThatFrame()
    {
        var (engine, _, enemy) = Race(-10, new Vector2(0.3f, 0.3f));
        using var _e = engine;
        enemy.UprightBody.IsKinematic = false;
        enemy.UprightBody.AngularDrag = 0;
        enemy.UprightBody.MaxAngularVelocity = 1e6f; // each window keeps adding spin
        engine.RunSeconds(0.2, 0.02); // the press at the start has had its window
        int presses = 0;
        for (int i = 0; i < 40; i++)
        {
            int commands = enemy.Control.Find_out_move_commands;
            bool open = enemy.Upright.Move_bool;
            var spin = enemy.UprightBody.AngularVelocity;
            engine.RunFrame(0.02);
            bool pressed = enemy.Control.Find_out_move_commands > commands;
            bool turned = spin != enemy.UprightBody.AngularVelocity;
            // Between windows nothing turns the body; the frame a press falls due in turns it in its own step.
            if (pressed) { presses++; Assert.True(turned); }
            else if (!open) Assert.False(turned);
        }
        Assert.Equal(3, presses);
    }

    [Fact]
    public void HiddenOpponent_DoesNotPress()
    {
        TestRacer enemy = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero);
            enemy = RaceFixture.AddOpponent(scene, "Enemy", new Vector3(4, 0, 0), ai => ai.Random_time = Vector2.Zero);
        });
        // Player_start is not called, so the opponent stays hidden. Its zero range would mean a
        // press in each frame if its presses were running, which makes a false Move_bool
        // conclusive.
        engine.RunFrames(20, 0.02);
        Assert.False(enemy.Root.ActiveSelf);
        Assert.False(enemy.Upright.Move_bool);
    }
}

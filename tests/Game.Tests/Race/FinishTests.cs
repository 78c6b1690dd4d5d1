/*
 * Tests the finish line: who is counted, in which place, what it unlocks and what follows. Build
 * loads a race with a player, opponents and a trigger box at LineZ, starts it and returns the
 * pieces in a Level. Cross then carries one racer's hit box into the trigger and runs two frames,
 * so the order of the Cross calls is the order of arrival. Results are read from the HUD, the
 * finish's list, the stored unlock and the trace. Each test owns the engine in its Level and must
 * dispose it.
 */
using System.Numerics;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Race;

public class FinishTests
{
    private const double Dt = 0.02;
    private const float LineZ = 100;

    /// <summary>
    /// The builder fills this in while the scene loads, so the object has to exist before the
    /// engine does.
    /// </summary>
    private sealed class Level
    {
        public Engine Engine = null!;
        public Finish_trigger Finish = null!;
        public Interface_administrator Hud = null!;
        public Robo_arm Arm = null!;
        public ParticleSystem Fireworks = null!;
        public TestRacer Player = null!;
        public List<TestRacer> Enemies = [];
        public TraceRecorder Trace = new();
    }

    /// <summary>Gives a racer a "Player"-tagged hit box two levels below its root, as the finish expects.</summary>
    private static SceneObject HitBox(TestRacer r, string tag = "Player")
    {
        var holder = r.Root.AddChild("Body");
        var hit = holder.AddChild("Hit");
        hit.Tag = tag;
        // Kinematic, so the box stays where Cross puts it instead of falling or being pushed.
        hit.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        hit.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        return hit;
    }

    private static Level Build(int enemies, string scene_name = RaceFixture.SceneName, int opponents = Setting_prefs.OpponentsNormal, bool finale = true)
    {
        var l = new Level();
        l.Engine = RaceFixture.Load(scene =>
        {
            var admin = RaceFixture.AddAdministrator(scene);
            l.Hud = RaceFixture.AddHud(scene);
            l.Hud.Player_interface = scene.CreateObject("Race HUD");
            l.Hud.Place_number = scene.CreateObject("Final place").AddComponent<Text>();
            l.Hud.Canvas_game_wins = scene.CreateObject("Win menu");
            l.Hud.Canvas_game_wins.SetActive(false);
            if (finale)
            {
                l.Arm = scene.CreateObject("Arm").AddComponent<Robo_arm>();
                admin.Robo_arm_script = l.Arm;
            }
            l.Player = RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero, r => HitBox(r));
            for (int i = 0; i < enemies; i++)
                l.Enemies.Add(RaceFixture.AddOpponent(scene, "Enemy" + i, new Vector3(2 + i, 0, 0), ai => { _ = ai; }));
            // The player gets its box in its setup callback; the opponents get theirs here, once
            // they exist.
            foreach (var e in l.Enemies) HitBox(e);
            var line = scene.CreateObject("Finish");
            line.Transform.Position = new Vector3(0, 0, LineZ);
            // One unit deep, so a hit box at LineZ is inside and one 30 units on is out. The width
            // of 40 takes in the opponents, who stand side by side from x = 2.
            line.AddComponent<BoxCollider>(c => { c.Size = new Vector3(40, 10, 1); c.IsTrigger = true; });
            l.Fireworks = line.AddChild("Fireworks").AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.Loop = false; });
            // The null entry makes each race also cover an empty slot among the fireworks.
            l.Finish = line.AddComponent<Finish_trigger>(f => f.PS_array = [l.Fireworks, null!]);
        }, scene_name);
        l.Engine.TraceSink = l.Trace;
        l.Engine.RunFrame(Dt);
        // Must come before Player_start: the race keeps the strength it starts with, and a later
        // change does not alter its result.
        Setting_prefs.SaveOpponents(opponents);
        Game_administrator.Instance!.Player_start();
        // Without gravity the bodies keep their height while the tests move hit boxes by hand.
        foreach (var r in new[] { l.Player }.Concat(l.Enemies)) r.UprightBody.UseGravity = false;
        return l;
    }

    private static void Cross(Level l, TestRacer r, float z = LineZ)
    {
        var hit = r.Root.Transform.Find("Body/Hit")!;
        // Only the hit box moves; the racer's root stays behind, so the finish must work its way
        // up from the box to the racer. The frames that follow let the physics step report the
        // contact.
        hit.Position = new Vector3(hit.Position.X, 0, z);
        l.Engine.RunFrames(2, Dt);
    }

    [Fact]
    public void PlayerFirst_TakesPlaceOne_UnlocksTheNextLevel_AndStartsTheFinale()
    {
        var l = Build(enemies: 1, opponents: Setting_prefs.OpponentsHard);
        using var _ = l.Engine;
        Setting_prefs.SaveOpponents(Setting_prefs.OpponentsEasy); // mid-race: the result keeps the race's strength
        Cross(l, l.Player);
        Assert.Equal(1, l.Hud.Find_out_place_final);
        Assert.Equal("1st", l.Hud.Place_number!.Value);
        Assert.Equal(4, Setting_prefs.Know_open_lvl);
        Assert.False(l.Hud.Player_interface!.ActiveSelf);
        Assert.False(l.Hud.Health_image!.SceneObject.Parent!.ActiveSelf);
        Assert.True(l.Arm.Activated);
        Assert.True(l.Fireworks.IsPlaying);
        // The list holds opponents only, so the player's arrival leaves it empty.
        Assert.Empty(l.Finish.Obj_finish_list);
        Assert.Contains(l.Trace.Of("finish"), e => e.Text("racer") == "player" && e.Number("place") == 1 && e.Number("opponents") == Setting_prefs.OpponentsHard);
        Assert.Contains(l.Trace.Of("unlock"), e => e.Number("level") == 4);

        // A later opponent is still counted; the handed-over place stays.
        Cross(l, l.Enemies[0]);
        // Number starts at 1 and grows with each counted opponent, so it is also the place a
        // player arriving next would take.
        Assert.Equal(2, l.Finish.Number);
        Assert.Equal(1, l.Hud.Find_out_place_final);
        Assert.False(l.Enemies[0].Ai!.Enabled);
        Assert.Contains(l.Trace.Of("finish"), e => e.Number("racer") == 1 && e.Number("place") == 2);
    }

    [Fact]
    public void TwoOpponentsFirst_PlayerTakesPlaceThree_EachCountedOnce()
    {
        var l = Build(enemies: 2);
        using var _ = l.Engine;
        Cross(l, l.Enemies[0]);
        // Thirty units past the line is clear of the trigger, so the next call is a true second
        // entry, which must not give the same opponent another place.
        Cross(l, l.Enemies[0], LineZ + 30); // leaves
        Cross(l, l.Enemies[0]);             // and comes back
        Cross(l, l.Enemies[1]);
        Assert.Equal([l.Enemies[0].Root, l.Enemies[1].Root], l.Finish.Obj_finish_list);
        Cross(l, l.Player);
        // Two opponents came in before, so the player is third; counting the return as well would
        // make it fourth.
        Assert.Equal(3, l.Hud.Find_out_place_final);
        Assert.Contains(l.Trace.Of("finish"), e => e.Number("racer") == 1 && e.Number("place") == 1);
    }

    [Fact]
    public void DuringTheCarStage_OnlyOpponentsStillFinish_AndOtherTagsNever()
    {
        var l = Build(enemies: 2);
        using var _ = l.Engine;
        var stranger = l.Enemies[0].Root.Transform.Find("Body/Hit")!.SceneObject;
        // The finish goes by the tag of the hit box, so this opponent crosses without being
        // counted and Number stays at 1.
        stranger.Tag = "Untagged";
        Cross(l, l.Enemies[0]);
        Assert.Equal(1, l.Finish.Number);

        // The player rides the car by now: what of it crosses is no arrival. An opponent coming in late
        // still finishes, so it does not stand at the line for ever.
        Game_administrator.Instance!.Car_game = true;
        Cross(l, l.Player);
        // An idle arm and an unlock still at 0 show that the player's crossing set nothing off.
        Assert.False(l.Arm.Activated);
        Assert.Equal(0, Setting_prefs.Know_open_lvl);
        Cross(l, l.Enemies[1]);
        Assert.Equal([l.Enemies[1].Root], l.Finish.Obj_finish_list);
        Assert.True(l.Enemies[1].Control.Find_out_finished);
        Assert.False(l.Enemies[1].Ai!.Enabled);
    }

    [Fact]
    public void Places_AtTheLine_CountEveryRacerInArrivalOrder_LateOnesBehindThePlayer()
    {
        var l = Build(enemies: 3);
        using var _ = l.Engine;
        Cross(l, l.Enemies[2]);
        Cross(l, l.Player);
        Game_administrator.Instance!.Car_game = true;
        Cross(l, l.Enemies[0]);
        // An opponent arriving after the player takes the next place, 3 here. The 0 belongs to the
        // one that never crossed.
        Assert.Equal([1, 2, 3, 0], new[] { l.Enemies[2], l.Player, l.Enemies[0], l.Enemies[1] }.Select(r => l.Finish.Find_out_place(r.Root)));
        Assert.Equal([1.0, 2.0, 3.0], l.Trace.Of("finish").Select(e => e.Number("place")!.Value));
        Assert.Equal("player", l.Trace.Of("finish")[1].Text("racer"));
        Assert.True(l.Player.Control.Find_out_finished);
    }

    [Fact]
    public void WithoutAFinale_TheWinMenuOpensAfterTheFireworks()
    {
        var l = Build(enemies: 0, finale: false);
        using var _ = l.Engine;
        Cross(l, l.Player);
        Assert.True(l.Fireworks.IsPlaying);
        // Cross has already run 0.04 seconds since the line was moved into, so this stops a little
        // short of the delay, and the next 0.2 seconds go past it.
        l.Engine.RunSeconds(l.Finish.No_finale_win_delay - 0.1, Dt);
        Assert.False(l.Hud.Canvas_game_wins!.ActiveSelf);
        l.Engine.RunSeconds(0.2, Dt);
        Assert.True(l.Hud.Canvas_game_wins.ActiveSelf);
    }

    [Fact]
    public void Arrival_UnlocksTheNextLevel_AndAReplayOfAnEarlierLevelKeepsIt()
    {
        var l = Build(enemies: 0, scene_name: "Level_4");
        using var _ = l.Engine;
        Cross(l, l.Player);
        // Finishing level n opens n + 1, so "Level_4" opens 5.
        Assert.Equal(5, Setting_prefs.Know_open_lvl);

        // The second race becomes the current engine while the first is still alive. It runs in
        // the default scene, whose finish opens 4 in the first test; with 5 already stored, that
        // must not lower it.
        var again = Build(enemies: 0);
        using var _2 = again.Engine;
        again.Engine.App = l.Engine.App; // the same player's stores
        Cross(again, again.Player);
        Assert.Equal(5, Setting_prefs.Know_open_lvl);
    }

    [Theory]
    [InlineData("Level_5")]  // the build's last level: nothing after it to open
    [InlineData("Level_99")] // a level file numbered past the build's levels
    public void Arrival_UnlocksNothingPastTheBuildsLevels(string scene)
    {
        var l = Build(enemies: 0, scene_name: scene);
        using var _ = l.Engine;
        Cross(l, l.Player);
        // Neither 6 nor 100 may be stored. The value stays at its fresh 0, and no unlock appears
        // in the trace either.
        Assert.Equal(0, Setting_prefs.Know_open_lvl);
        Assert.Empty(l.Trace.Of("unlock"));
        Assert.True(l.Arm.Activated); // the finale still runs
    }
}

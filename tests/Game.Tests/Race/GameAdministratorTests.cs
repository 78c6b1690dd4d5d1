/*
 * Checks the race administrator in small scenes: how the player's place is worked out, when racers
 * enter its list, who hears about player control, and which component Instance gives after a scene
 * change. All tests but the last build their scene in the callback of RaceFixture.Load and keep
 * the parts in captured locals, which are filled by the time Load returns. Frames are then run by
 * hand, because places and the opponents' registration move on only as frames pass.
 */
using System.Numerics;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Tests.Race;

public class GameAdministratorTests
{
    /// <summary>
    /// The player stands at z = 10. With opponents at 5, 20 and 30 only the last two have a greater
    /// z, so the place is 2 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 1)]
    [InlineData(new[] { 10f }, 1)]     // level with the player: not ahead
    [InlineData(new[] { 10.001f }, 2)] // ahead by any amount
    [InlineData(new[] { 5f, 20f, 30f }, 3)]
    public void Place_CountsRacersStrictlyAhead_BeforeTheStart(float[] opponentZ, int expected)
    {
        Interface_administrator hud = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            hud = RaceFixture.AddHud(scene);
            RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 0, 10));
            // Opponents differ from the player in height, and from each other in x, so that z
            // alone has to decide the place.
            for (int i = 0; i < opponentZ.Length; i++)
                RaceFixture.AddRacer(scene, "Enemy" + i, false, new Vector3(2 * i, 5, opponentZ[i]));
        });

        engine.RunFrames(9); // 0.15 s: one place tick
        Assert.Equal(expected, hud.Find_out_place_game);
        // The suffix choice covers places 1 to 3 only; a row that expects 4 or more needs another
        // case here.
        Assert.Equal(expected.ToString() + (expected == 1 ? "st" : expected == 2 ? "nd" : "rd"), hud.Place_number_game_text!.Value);
    }

    [Fact]
    public void Place_FollowsTheRagdollBody_AndStopsWhilePaused()
    {
        Interface_administrator hud = null!;
        TestRacer player = null!, enemy = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            hud = RaceFixture.AddHud(scene);
            player = RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 0, 0));
            enemy = RaceFixture.AddRacer(scene, "Enemy", false, new Vector3(2, 0, 5));
        });
        engine.RunFrames(9);
        Assert.Equal(2, hud.Find_out_place_game);

        // The player's ragdoll runs ahead while its root stays at the start.
        player.Control.Dummy_activation();
        // Only the pelvis moves. At 8 it is ahead of the enemy's 5, while the root at 0 would
        // still be second, so first place shows that the position is read from the ragdoll.
        player.Pelvis.Transform.Position = new Vector3(0, 0, 8);
        engine.RunFrames(6);
        Assert.Equal(1, hud.Find_out_place_game);

        Clock.TimeScale = 0;
        // At 20 the enemy is past the pelvis at 8, so the unchanged place after 30 frames comes
        // from the stopped clock, not from the positions.
        enemy.Root.Transform.Position = new Vector3(2, 0, 20);
        engine.RunFrames(30);
        Assert.Equal(1, hud.Find_out_place_game);
        Clock.TimeScale = 1;
        engine.RunFrames(7);
        Assert.Equal(2, hud.Find_out_place_game);
    }

    [Fact]
    public void Registry_PlayerOnCreation_OpponentsOnFirstFrameHidden_PlayerStartRevealsThem()
    {
        Game_administrator admin = null!;
        TestRacer player = null!, enemy = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            admin = RaceFixture.AddAdministrator(scene);
            // The enemy is created before the player on purpose: the player still comes first in
            // the list below, because he registers on creation and the enemy waits for the first
            // frame.
            enemy = RaceFixture.AddRacer(scene, "Enemy", false, new Vector3(2, 0, 0));
            player = RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero);
        });
        Assert.Same(player.Root.Transform, admin.Player);
        Assert.Single(admin.All_players_array);

        engine.RunFrame(1 / 60.0);
        Assert.Equal([player.Root.Transform, enemy.Root.Transform], admin.Find_out_players);
        Assert.False(enemy.Root.ActiveSelf);
        Assert.NotSame(admin.All_players_array, admin.Find_out_players);

        admin.Player_start(); // no camera switchboard in this scene: skipped
        Assert.True(enemy.Root.ActiveSelf);
        // The fixture builds this body kinematic, so false here means it has been released since.
        Assert.False(player.UprightBody.IsKinematic);
    }

    [Fact]
    public void PlayerControlNotification_RaisedOnlyWithSubscribers()
    {
        Game_administrator admin = null!;
        Robo_arm arm = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            admin = RaceFixture.AddAdministrator(scene);
            arm = scene.CreateObject("Arm").AddComponent<Robo_arm>();
            admin.Robo_arm_script = arm;
        });
        admin.Player_control_active(false); // empty: nothing to do
        var seen = new List<bool>();
        admin.PCD.Subscribe(seen.Add);
        // The second subscriber stores the opposite value, so each notification leaves a pair.
        // Play_Robo_arm gives false, true, and the call with true gives true, false.
        admin.PCD.Subscribe(b => seen.Add(!b));
        admin.Play_Robo_arm();
        admin.Player_control_active(true);
        Assert.True(arm.Activated);
        Assert.Equal([false, true, true, false], seen);
    }

    [Fact]
    public void Instance_InANewScene_FindsThatScenesComponent()
    {
        var catalog = new SceneCatalog()
            .Add("A", s => s.CreateObject("Admin A").AddComponent<Game_administrator>())
            .Add("B", s => s.CreateObject("Admin B").AddComponent<Game_administrator>());
        using var engine = new Engine(catalog);
        engine.LoadSceneNow("A");
        var a = Game_administrator.Instance!;
        Assert.Equal("Admin A", a.Name);
        engine.LoadSceneNow("B");
        Assert.Equal("Admin B", Game_administrator.Instance!.Name);
        // The first scene's component is destroyed by the load, so a cached Instance has to be
        // looked up again.
        Assert.True(a.IsDestroyed);
    }
}

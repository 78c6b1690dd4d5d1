/*
 * Checks the finale from its JSON to the built scene. The parsing tests start from one valid level
 * text and change a copy of it, so each case differs from a good file only by its own edit. The
 * scene test loads Level_0 through the full game content and looks at the state the finale waits
 * in before anyone reaches the finish.
 */
using System.Text.Json.Nodes;
using TumbleTrack.Content;
using TumbleTrack.Content.Finale;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Finale;

/// <summary>The finale's level pieces: read from a file as a set, and built into Level_0's scene.</summary>
public class FinalePieceTests
{
    /// <summary>
    /// A valid level with all five finale entries. The gauge is left empty, and the car and stop
    /// give only a position, so that the defaults show. The distances matter: the arm hangs 9.5
    /// above a track whose top is at 0, just inside its reach of 9.55, and the stop at z 120 lies
    /// beyond the car at 100.
    /// </summary>
    private const string WithFinale = """
        {
          "name": "Level_3", "number": 3,
          "start": { "position": [0, -0.5, 0], "size": [10, 1, 10] },
          "track": [ { "position": [0, -0.5, 50], "size": [10, 1, 90] } ],
          "respawn": [[0, 1, 0]],
          "racers": [ { "name": "P", "player": true, "position": [0, 1, 0], "color": [1, 0, 0] } ],
          "finish": { "position": [0, 3, 90], "size": [10, 6, 1] },
          "arm": { "position": [0, 9.5, 92] },
          "car": { "position": [0, 0, 100] },
          "gauge": {},
          "stop": { "position": [0, 1.5, 120] },
          "bonusFloors": [ { "position": [0, -0.5, 130], "size": [10, 1, 10], "multiplier": 2 } ]
        }
        """;

    /// <summary>
    /// Parses the text afresh on each call, so one case's edit can't leak into the next.
    /// </summary>
    private static string Mutate(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(WithFinale)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Each row pairs a broken text with a part of the message it must give. When the arm is
    /// removed, the expected text starts at the colon, which leaves open which remaining piece
    /// reports it. The stop is refused at z 90 because the car stands at 100.
    /// </summary>
    public static TheoryData<string, string> BadFinales => new()
    {
        { Mutate(r => { r.Remove("car"); r.Remove("gauge"); }), "Level_3.json: arm: the finale also needs \"car\", \"gauge\"" },
        { Mutate(r => r.Remove("arm")), ": is part of the finale, which needs an \"arm\"" },
        { Mutate(r => r["arm"]!["position"] = new JsonArray(0, 30, 92)), "arm.position: the arm's claw reaches 5.55 to 9.55 units below it (both included): it hangs 30 above the track under it" },
        { Mutate(r => r["stop"]!["position"] = new JsonArray(0, 1.5, 90)), "stop.position: the stop must lie ahead of the car" },
        { Mutate(r => r["bonusFloors"] = new JsonArray()), "bonusFloors: needs at least one entry" },
        { Mutate(r => r["bonusFloors"]![0]!["multiplier"] = -1), "bonusFloors[0].multiplier: -1 is out of range" },
        { Mutate(r => r["gauge"]!["speed"] = 0), "gauge.speed: 0 is out of range" },
    };

    [Theory]
    [MemberData(nameof(BadFinales))]
    public void Parse_BadFinale_NamesTheEntry(string text, string expected)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, "Level_3.json"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Parse_Finale_ReadsEveryPiece_AndALevelWithoutOneHasNone()
    {
        // The force, speed and barrier checked below aren't in the text, so they pin the defaults;
        // the floor's name comes from its index in the list.
        var level = LevelFile.Parse(WithFinale, "Level_3.json");
        Assert.True(level.Get<ArmPiece>().Present);
        Assert.Equal(10000, level.Get<CarPiece>().Force);
        Assert.Equal(1.8f, level.Get<GaugePiece>().Speed);
        Assert.Equal(0.8f, level.Get<StopPiece>().Barrier);
        Assert.Equal(("Bonus_floor_0", 2), (level.Get<BonusFloorsPiece>().Floors[0].Name, level.Get<BonusFloorsPiece>().Floors[0].Multiplier));

        // All five entries must go together, since a part of a finale is refused.
        var bare = LevelFile.Parse(Mutate(r => { foreach (var k in new[] { "arm", "car", "gauge", "stop", "bonusFloors" }) r.Remove(k); }), "Level_3.json");
        Assert.False(bare.Get<ArmPiece>().Present || bare.Get<CarPiece>().Present || bare.Get<BonusFloorsPiece>().Present);
    }

    [Fact]
    public void Level0_Scene_HoldsItsFinale_WaitingForTheFinish()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Level_0");
        // The frames let the scene's objects start before their links and active states are read.
        engine.RunFrames(2);
        var admin = Game_administrator.Instance!;
        Assert.NotNull(admin.Robo_arm_script);
        Assert.NotNull(admin.Сar_script);
        Assert.NotNull(admin.Player_in_car);
        Assert.False(admin.Power_car!.ActiveSelf);                       // the gauge hides until the car stage
        Assert.False(admin.Сar_script!.Ragdoll_active_.SceneObject.ActiveSelf);
        Assert.Contains(SceneObject.FindAll<Collider>(), c => c.SceneObject.CompareTag("Stop") && c.IsTrigger);
        var floors = SceneObject.FindAll<Bonus_floor>();
        // Sorted first, so the check doesn't depend on the order in which the search finds the
        // floors.
        Assert.Equal([1, 2, 3, 4, 5, 10], floors.Select(f => f.Bonus_value).Order());
        Assert.All(floors, f => Assert.Equal(Bonus_floor.Label(f.Bonus_value), f.UI_text!.Text));
        var hud = Interface_administrator.Instance!;
        Assert.False(hud.Canvas_game_wins!.ActiveSelf);
        // The win canvas is still inactive here, so its menu is reached through the canvas object
        // itself.
        var ui = hud.Canvas_game_wins.GetComponent<WinMenu>()!.RaceInput!;
        Assert.NotNull(ui.Notice_txt);                                   // where a continue to a missing level says so
        // As a direct child of the popup, the notice can only be seen while the popup is shown.
        Assert.Same(ui.Win_popup, ui.Notice_txt!.SceneObject.Parent);
    }
}

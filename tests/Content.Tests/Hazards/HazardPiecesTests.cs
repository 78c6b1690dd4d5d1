/*
 * Checks the hazard pieces from level text to running scene. Small JSON entries are joined to a
 * shared valid header and parsed, either to see a bad entry refused by name or to get a level to
 * build. Other tests build a scene, run frames and look at the components that came out, or at how
 * they move. Components are found through static searches, so each such test keeps its engine
 * alive until its end.
 */
using TumbleTrack.Content;
using TumbleTrack.Content.Hazards;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Props;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Hazards;

public class HazardPiecesTests
{
    /// <summary>
    /// The entries a level needs besides its name and number, without the outer braces, so that
    /// Parse can put text before and after them.
    /// </summary>
    private const string Header = """
        "start": { "position": [0, -0.5, 0], "size": [14, 1, 12] },
        "track": [{ "position": [0, -0.5, 50], "size": [14, 1, 90] }],
        "respawn": [[0, 1, 0]],
        "racers": [{ "name": "P", "player": true, "position": [0, 1, 0], "color": [1, 0, 0] }],
        "finish": { "position": [0, 3, 80] }
        """;

    /// <summary>
    /// Joins head, header and entries into one object. The last comma is added only when there are
    /// entries, as JSON allows none before the closing brace.
    /// </summary>
    private static LevelData Parse(string entries, string head = "\"name\": \"Level_9\", \"number\": 9") =>
        LevelFile.Parse("{ " + head + ", " + Header + (entries.Length > 0 ? ", " + entries : "") + " }", "Level_9.json");

    /// <summary>
    /// Each row holds one entry with one fault, and the expected text starts with that entry's
    /// path. Some rows stop at the path or the field, leaving the rest of the wording free. The gun
    /// is refused because a target at its own position gives it no direction to aim.
    /// </summary>
    [Theory]
    [InlineData("\"saws\": [{ \"start\": [0, 1, 0], \"end\": [0, 1, 5] }]", "saws[0].damage: is missing")]
    [InlineData("\"movers\": [{ \"start\": [0, 0, 0], \"end\": [0, 0, 1], \"size\": [1, 1, 1], \"speed\": 2 }]", "movers[0].speed: 2 is out of range 0 to 1")]
    [InlineData("\"lasers\": [{ \"emitter\": [0, 1, 0], \"targets\": [] }]", "lasers[0].targets: needs at least one entry")]
    [InlineData("\"guns\": [{ \"position\": [0, 1, 0], \"target\": [0, 1, 0] }]", "guns[0].target: must lie away from the gun's position")]
    [InlineData("\"props\": [{ \"kind\": \"spin\", \"position\": [0, 0, 0] }]", "props[0].kind: \"spin\" is not a prop kind")]
    [InlineData("\"props\": [{ \"kind\": \"pulse\", \"position\": [0, 0, 0], \"time\": 3 }]", "props[0].time: only a \"timed\" prop has a time")]
    [InlineData("\"trampolines\": [{ \"position\": [0, 0, 0], \"bounce\": 3 }]", "trampolines[0]")]
    [InlineData("\"destructibles\": [{ \"kind\": \"vase\", \"position\": [0, 1, 5] }]", "destructibles[0].kind: \"vase\"")]
    [InlineData("\"destructibles\": [{ \"kind\": \"crate\", \"position\": [0, 1, 5], \"size\": [5, 1, 1] }]", "destructibles[0].size")]
    [InlineData("\"destructibles\": [{ \"kind\": \"barrel\", \"position\": [0, 1, 5], \"health\": 0 }]", "destructibles[0].health: 0 is out of range")]
    [InlineData("\"destructibles\": [{ \"position\": [0, 1, 5] }]", "destructibles[0].kind: is missing")]
    [InlineData("\"movers\": [{ \"start\": [0, 0, 0], \"via\": [0, 0], \"end\": [0, 0, 1], \"size\": [1, 1, 1] }]", "movers[0].via")]
    public void Pieces_RefuseBadEntries_NamingTheFileAndEntry(string entries, string expected)
    {
        var ex = Assert.Throws<LevelFormatException>(() => Parse(entries));
        // The prefix is the file name that Parse hands over, so an author can tell which file to
        // open.
        Assert.Contains("Level_9.json: " + expected, ex.Message);
    }

    [Fact]
    public void AMoverWithAVia_RunsTheBezierCurve_AndAShovingBlockFromItsStart_IsTheTrapMover()
    {
        // The entry's fields choose the component: a "via" gives a BezierMover, "walkable": false
        // without a via gives a Movement_trap, and a plain entry a Movement_object.
        using var engine = LevelFixture.Build(LevelFixture.Mutate(root => root["movers"] = System.Text.Json.Nodes.JsonNode.Parse("""
            [
              { "name": "Arc", "start": [-4, 0.6, 30], "via": [0, 0.6, 36], "end": [4, 0.6, 30], "size": [1, 1, 1], "speed": 0.05, "walkable": false },
              { "name": "Shove", "start": [-3, 0.6, 50], "end": [3, 0.6, 50], "size": [1, 1, 1], "walkable": false },
              { "name": "Ride", "start": [-3, 0.6, 60], "end": [3, 0.6, 60], "size": [1, 1, 1], "step": 0.5 }
            ]
            """)));
        var arc = SceneObject.FindAll<BezierMover>().Single();
        Assert.Single(SceneObject.FindAll<Movement_trap>(), m => m.SceneObject.Name == "Shove");
        Assert.Contains(SceneObject.FindAll<Movement_object>(), m => m.SceneObject.Name == "Ride");

        // Out along the curve and back (z = 30 + 12 t (1 - t) where x = -4 + 8 t): it passes halfway between
        // the segment's middle and the via.
        float deepest = 0;
        for (int i = 0; i < 60; i++)
        {
            engine.RunFrame(1.0 / 60);
            var p = arc.Transform.Position;
            Assert.InRange(p.Z, 29.99f, 33.01f);
            // Along this curve x grows evenly with t, so x gives t back: x = -2 means t = 0.25,
            // where z must be 30 + 12 * 0.25 * 0.75 = 32.25.
            float t = (p.X + 4) / 8;
            Assert.InRange(p.Z - (30 + 12 * t * (1 - t)), -0.02f, 0.02f);
            deepest = MathF.Max(deepest, p.Z);
        }
        // The curve check alone would pass for a mover that never left its start, where t = 0 and
        // z = 30. Reaching 33 shows it got to the middle, t = 0.5.
        Assert.Equal(33, deepest, 1);
    }

    /// <summary>
    /// A scene may leave out its number if its name isn't that of a level; it then gets
    /// LevelData.NoNumber. An empty name is refused.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Hazards\"", true)]
    [InlineData("\"name\": \"Level_5\"", false)] // a level's name needs its number
    [InlineData("\"name\": \"\"", false)]
    public void Header_WithoutANumber_NamesASceneOutsideTheGamesFlow(string head, bool ok)
    {
        if (ok) Assert.Equal(LevelData.NoNumber, Parse("", head).Number);
        else Assert.Throws<LevelFormatException>(() => Parse("", head));
    }

    [Fact]
    public void HazardsScene_HoldsEveryKindFromItsFile_AndIsNoLevelToResume()
    {
        using var engine = GameContent.CreateEngine();
        // The new folder starts with no save, which the "Level" check further down relies on.
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow(SceneNames.Hazards);
        engine.RunFrames(2);
        Assert.Null(LevelError.In(engine.ActiveScene!));

        // Saws are Movement_objects too, so they're left out here; otherwise they alone would
        // satisfy the check.
        Assert.Contains(SceneObject.FindAll<Movement_object>(), m => m is not Saw_trap);
        var saws = SceneObject.FindAll<Saw_trap>();
        Assert.Equal(2, saws.Count);
        Assert.All(saws, s => Assert.True(s.SceneObject.CompareTag("Trap") && s.GetComponent<Damage_trap>()!.Damage == 4));
        Assert.NotEmpty(SceneObject.FindAll<Death_zone>());
        Assert.NotEmpty(SceneObject.FindAll<Trampolines_trigger>());
        // Sorted from most points to fewest, so the order in which the lasers are found doesn't
        // matter.
        Assert.Equal([4, 4, 2], SceneObject.FindAll<Laser>().Select(l => l.Points_array.Count).Order().Reverse());
        var guns = SceneObject.FindAll<Weapon>();
        Assert.Equal(3, guns.Count);
        Assert.All(guns, g => Assert.Equal("8 / 8", g.Magazine_text_mesh!.Text));
        Assert.NotEmpty(SceneObject.FindAll<Random_animation>());
        Assert.NotEmpty(SceneObject.FindAll<DestroyDelay>());
        Assert.NotEmpty(SceneObject.FindAll<Tap_animation>());
        // The guns' marks, bullets and magazines wait in the pool.
        Assert.True(engine.Resource<TemplatePool>().FreeCount(HazardTemplates.ShotMark) >= 60);
        // The default of -1 comes back only if loading the scene stored no level to resume.
        Assert.Equal(-1, SaveFile.GetInt("Level", -1));
        var names = Interface_administrator.Instance!.Lvl_names_array;
        // Needed because the check below would pass on an empty list.
        Assert.NotEmpty(names);
        Assert.All(names, t => Assert.False(t.SceneObject.ActiveSelf)); // no "Level N" on screen
    }
    [Fact]
    public void Trampolines_SideBySide_DoNotSetEachOtherOff()
    {
        // Pads edge to edge: a kick of the first reaches into the second's volume.
        var level = Parse("\"trampolines\": [{ \"position\": [-30, 0, 20] }, { \"position\": [-30, 0, 24] }]");
        // A catalog with this one scene sends the parsed level through the normal loading path.
        using var engine = GameContent.CreateEngine(new SceneCatalog().Add("Level_9", scene => LevelBuilder.Build(scene, level)));
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Level_9");
        engine.RunFrames(5);
        // Sorted by name, so which pad counts as the first doesn't hang on the search order.
        var pads = SceneObject.FindAll<Trampolines_trigger>().OrderBy(t => t.Anim.SceneObject.Name, StringComparer.Ordinal).Select(t => t.Anim).ToList();
        Assert.Equal(2, pads.Count);
        Assert.All(pads, a => Assert.True(a.IsInState("Idle")));

        // Started by hand with no racer near, so if the second pad goes off, only the first can
        // have caused it.
        pads[0].Play("Active");
        bool firstBounced = false, secondBounced = false;
        for (int frame = 0; frame < 90; frame++)
        {
            engine.RunFrames(1);
            // The results are gathered over every frame, since a bounce may begin and end before
            // the loop does.
            firstBounced |= pads[0].IsInState("Active");
            secondBounced |= pads[1].IsInState("Active");
        }
        // Shows that the first pad did bounce; if it hadn't, a still second pad would prove
        // nothing.
        Assert.True(firstBounced);
        Assert.False(secondBounced);
    }
}

/*
 * Checks three limits that no single list can enforce: 500 hazards counted together, 16
 * overlapping neighbours for a saw or trampoline, and 60,000 parts to build. The first two are
 * refused while parsing, so those tests call LevelFile.Parse on generated text. The third shows up
 * while the scene is built, so its test goes through a file, an engine and a scene load, and reads
 * the error from the scene.
 */
using System.Text.Json.Nodes;
using TumbleTrack.Content;
using TumbleTrack.Content.Hazards;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.LevelBuilding;

/// <summary>The level-wide budgets: what a level may hold as a whole, beyond each list's own limits.</summary>
public sealed class LevelBudgetTests
{
    /// <summary>
    /// Takes a function rather than one node to repeat, because a JsonNode can have only one parent
    /// and each entry must be a new one.
    /// </summary>
    private static JsonArray Many(int n, Func<int, JsonNode> make) => [.. Enumerable.Range(0, n).Select(make)];

    /// <summary>
    /// With two dollar signs the JSON's single braces stay literal and only the doubled ones are
    /// filled in. The index becomes z, which spreads the entries out.
    /// </summary>
    private static JsonNode Mover(int i) => JsonNode.Parse($$"""{ "start": [20, 0, {{i}}], "end": [24, 0, {{i}}], "size": [1, 1, 1] }""")!;
    private static JsonNode Saw(int i) => JsonNode.Parse($$"""{ "start": [-20, 1, {{i}}], "end": [-24, 1, {{i}}], "damage": 1 }""")!;
    private static JsonNode Gun(int i) => JsonNode.Parse($$"""{ "position": [30, 1, {{i}}], "target": [0, 0, {{i}}] }""")!;

    [Fact]
    public void GunsSawsMoversAndLasers_AreCountedTogether_AndTheListThatCrossesTheBudgetIsNamed()
    {
        string atBudget = LevelFixture.Mutate(l => { l["movers"] = Many(250, Mover); l["saws"] = Many(250, Saw); });
        Assert.Equal(500, LevelFile.Parse(atBudget, "Level_3.json").Pieces.OfType<IHazardList>().Sum(p => p.HazardCount));

        // The single gun takes the count from 500 to 501, so guns is blamed and not the two long
        // lists. The expected name depends on guns being counted after movers and saws.
        string over = LevelFixture.Mutate(l => { l["movers"] = Many(250, Mover); l["saws"] = Many(250, Saw); l["guns"] = Many(1, Gun); });
        Assert.Equal("Level_3.json: guns: brings the level's guns, saws, movers and lasers to 501; a level holds at most 500 of them together",
            Assert.Throws<LevelFormatException>(() => LevelFile.Parse(over, "Level_3.json")).Message);
    }

    [Fact]
    public void SawsAndTrampolinesCrowdedOnOnePlace_AreRefusedNamingTheFirstThatOverlapsTooMany()
    {
        // The pad lies at the middle of Saw(3)'s path, which runs from x -20 to -24 at z 3, so it
        // meets every saw stacked there.
        static JsonNode Pad(int i) => JsonNode.Parse("""{ "position": [-22, 0, 3] }""")!;
        // Saws in a row along z each reach their neighbours only; stacked ones all reach each other.
        string row = LevelFixture.Mutate(l => l["saws"] = Many(500, i => Saw(i * 3)));
        Assert.Equal(500, LevelFile.Parse(row, "Level_3.json").Pieces.OfType<SawsPiece>().Single().Saws.Count);
        // Nine saws and eight pads make 17 in one place, so each overlaps 16 others, which is the
        // most allowed. The ninth pad below makes that 17 others.
        string atCrowd = LevelFixture.Mutate(l => { l["saws"] = Many(9, _ => Saw(3)); l["trampolines"] = Many(8, Pad); });
        LevelFile.Parse(atCrowd, "Level_3.json");

        string over = LevelFixture.Mutate(l => { l["saws"] = Many(9, _ => Saw(3)); l["trampolines"] = Many(9, Pad); });
        Assert.Equal("Level_3.json: saws[0]: overlaps more than 16 other saws and trampolines over the race; at most 16 may share a place",
            Assert.Throws<LevelFormatException>(() => LevelFile.Parse(over, "Level_3.json")).Message);
    }

    [Fact]
    public void ALevelBuiltOfTooManyParts_IsRefusedNamingTheEntry_AndItsSceneShowsWhy()
    {
        // A 50 m trap strip is drawn with thousands of spikes; some fifteen of them cross the budget.
        string text = LevelFixture.Mutate(l => l["traps"] = Many(20, i => JsonNode.Parse($$"""{ "position": [0, -30, {{i * 60}}], "size": [50, 1, 50], "damage": 1 }""")!));
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("Level_3.json"), text);
        using var log = new LogCapture();
        using var engine = GameContent.CreateEngine(new SceneCatalog().Add("Level_3", LevelBuilder.SceneForFile(dir.File("Level_3.json"), "Level_3")));
        engine.App = new AppServices(dir.File("data"));
        // The load does not throw for a refused level: the message ends up in the scene and the
        // log. Strips 0 to 14 fit the budget and the sixteenth, traps[15], crosses it.
        engine.LoadSceneNow("Level_3");

        string expected = "Level_3.json: traps[15]: brings the level to more than 60,000 parts to build (spikes, bands, props and the like); a level is built of at most that many";
        Assert.Equal(expected, LevelError.In(engine.ActiveScene!));
        Assert.Equal([expected], log.Messages);
        int objects = 0;
        engine.ActiveScene!.ForEachObject(_ => objects++);
        Assert.InRange(objects, 1, 20); // only the error screen: what was built before is gone
    }
}

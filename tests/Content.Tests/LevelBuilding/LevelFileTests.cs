/*
 * Checks how level files are read and refused. Most tests take the minimal level, change it
 * through Mutate and hand the text to LevelFile.Parse, so no file is touched and the name
 * Level_3.json only has to appear in the messages. Refusals must be LevelFormatException, with one
 * problem per fault and the path of the entry in each. The Load tests use real paths instead, for
 * faults found before any JSON is parsed, and the last test checks the shipped Level_0.
 */
using System.Text.Json.Nodes;
using TumbleTrack.Content.Hazards;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Content.Track;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.LevelBuilding;

public class LevelFileTests
{
    private const string Minimal = LevelFixture.Minimal;

    private static string Mutate(Action<JsonObject> change) => LevelFixture.Mutate(change);

    [Fact]
    public void Parse_MinimalFile_FillsDefaults()
    {
        var level = LevelFile.Parse(Minimal, "Level_3.json");
        Assert.Equal(3, level.Number);
        Assert.Equal("Ground", level.Get<TrackPiece>().Boxes[0].Tag);
        Assert.Equal("P", level.Player.Name);
        Assert.Equal(new System.Numerics.Vector4(0, 0, 1, 1), level.Racers[1].Color);
        Assert.Equal(300, level.Racers[1].TeleportDistance);
        // Compared with a fresh RacerFeel and not a fixed number, so tuning the class's default
        // leaves this test valid while a reader that fills in some other value fails it.
        Assert.Equal(new RacerFeel().ForceUp, level.Feel.ForceUp);
    }

    /// <summary>
    /// Each row has one fault and the fragment its message must contain. The last two rows are raw
    /// text because Mutate edits an object and writes valid JSON: it can make neither a top-level
    /// array nor a file that breaks off.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { Mutate(r => r.Remove("track")), "Level_3.json: track: is missing" },
        { Mutate(r => r["track"] = new JsonArray()), "track: needs at least one entry" },
        { Mutate(r => r["track"]![0]!["size"] = new JsonArray(1, 0, 1)), "track[0].size: every side" },
        { Mutate(r => r["track"]![0]!["position"] = new JsonArray(1, 2)), "track[0].position: expected [x, y, z], found 2 values" },
        { Mutate(r => r["track"]![0]!["position"] = "here"), "track[0].position: expected [x, y, z], found text" },
        { Mutate(r => r["name"] = "Level_4"), "name: must be \"Level_3\"" },
        { Mutate(r => r["number"] = 1.5), "number: expected a whole number, found 1.5" },
        { Mutate(r => r["racers"]![1]!["color"] = new JsonArray(0, 2, 0)), "racers[1].color: colour values run from 0 to 1" },
        { Mutate(r => r["racers"]![0]!["player"] = false), "racers: needs exactly one racer with \"player\": true, found 0" },
        { Mutate(r => r["racers"]![1]!["name"] = "P"), "racers[1].name: \"P\" is already used by racers[0]" },
        { Mutate(r => r["racers"]![0]!["pressInterval"] = new JsonArray(0, 1)), "racers[0].pressInterval: applies to opponents only" },
        { Mutate(r => r["racers"]![1]!["pressInterval"] = new JsonArray(2, 1)), "racers[1].pressInterval: a range needs" },
        { Mutate(r => r["racers"]![1]!["shape"] = 9), "racers[1].shape: 9 is out of range 0 to 3" },
        { Mutate(r => r["racers"]![1]!["colour"] = 1), "racers[1].colour: unknown entry" },
        { Mutate(r => r["respawn"] = new JsonArray()), "respawn: needs at least one entry" },
        { Mutate(r => r["finish"]!["position"] = new JsonArray(0, 0, -5)), "finish.position: the finish must lie ahead" },
        { Mutate(r => r["traps"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(0, 0, 5), ["size"] = new JsonArray(1, 1, 1) })), "traps[0].damage: is missing" },
        { Mutate(r => r["pause"] = new JsonObject { ["buttons"] = new JsonArray("Return_btn", "Quit_btn") }), "pause.buttons[1]: \"Quit_btn\" is not a button" },
        { Mutate(r => r["feel"] = new JsonObject { ["boneMass"] = -1 }), "feel.boneMass: -1 is out of range" },
        { Mutate(r => r["feel"] = new JsonObject { ["bonemass"] = 1 }), "feel.bonemass: unknown entry" },
        { Mutate(r => r["hazards"] = new JsonArray()), "Level_3.json: hazards: unknown entry; allowed here: name, number, theme, start, track" },
        { "[1, 2]", "(top level): expected an object" },
        { "{ \"name\": \"Level_3\", ", "Level_3.json: line 1: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Parse_BadFile_NamesFileAndEntry(string text, string expected)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, "Level_3.json"));
        // Contains, because many rows leave out the file name. The next check makes sure that the
        // message still opens with it.
        Assert.Contains(expected, ex.Message);
        Assert.StartsWith("Level_3.json: ", ex.Message);
    }

    /// <summary>Files with several faults: every one is named, in file order, and none that follows from another.</summary>
    public static TheoryData<string, string[]> FaultyFiles => new()
    {
        {
            Mutate(r =>
            {
                r["name"] = "Level_4";
                r["track"]![0]!["size"] = new JsonArray(1, 0, 1);
                r["racers"]![1]!["colour"] = 1;
                r["racers"]![1]!["shape"] = 9;
                // Added last but expected first: an unknown key at the top level is reported
                // before the faults inside the known entries.
                r["hazards"] = new JsonArray();
            }),
            [
                "Level_3.json: hazards: unknown entry",
                "Level_3.json: name: must be \"Level_3\"",
                "Level_3.json: track[0].size: every side",
                "Level_3.json: racers[1].colour: unknown entry",
                "Level_3.json: racers[1].shape: 9 is out of range 0 to 3",
            ]
        },
        // Two bad items of one list, each with its own path; the rule over all racers waits for a whole list.
        {
            Mutate(r => { r["racers"]![0]!["color"] = "red"; r["racers"]![1]!["position"] = new JsonArray(1, 2); }),
            ["Level_3.json: racers[0].color: expected a colour", "Level_3.json: racers[1].position: expected [x, y, z]"]
        },
        // A piece that could not be read leaves the checks across pieces out: the finish is not "behind" a start that has no position.
        {
            Mutate(r => { r["start"]!.AsObject().Remove("position"); r["finish"]!["position"] = new JsonArray(0, 0, -5); r["respawn"] = new JsonArray(); }),
            ["Level_3.json: start.position: is missing", "Level_3.json: respawn: needs at least one entry"]
        },
    };

    [Theory]
    [MemberData(nameof(FaultyFiles))]
    public void Parse_SeveralFaults_NamesEveryOne(string text, string[] expected)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, "Level_3.json"));
        // Comparing the counts first catches a follow-on fault that should have been left out, and
        // keeps the index in the loop below within both lists.
        Assert.Equal(expected.Length, ex.Problems.Count);
        for (int i = 0; i < expected.Length; i++) Assert.StartsWith(expected[i], ex.Problems[i]);
        // The message is the problems joined by line breaks, so code that shows only Message still
        // shows every fault.
        Assert.Equal(string.Join("\n", ex.Problems), ex.Message);
    }

    /// <summary>
    /// Makes racers that keep the other rules, with one player at index 0, unique names and a place
    /// each, so that their number is the only thing that can be refused.
    /// </summary>
    private static string Racers(int count) =>
        Mutate(r => r["racers"] = new JsonArray([.. Enumerable.Range(0, count).Select(i => (JsonNode)new JsonObject
        {
            ["name"] = "R" + i, ["player"] = i == 0, ["position"] = new JsonArray(i, 1, 0), ["color"] = new JsonArray(1, 0, 0),
        })]));

    /// <summary>
    /// Makes unit cubes in a row along z, one per unit, valid in everything but perhaps their
    /// number.
    /// </summary>
    private static string Boxes(int count) =>
        Mutate(r => r["obstacles"] = new JsonArray([.. Enumerable.Range(0, count).Select(i => (JsonNode)new JsonObject
        {
            ["position"] = new JsonArray(0, 0, i), ["size"] = new JsonArray(1, 1, 1),
        })]));

    /// <summary>Damaged files that once escaped as other exceptions, or built levels no machine can hold.</summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { Minimal.Replace("\"name\": \"P\"", "\"name\": \"\\ud800\""), "Level_3.json: racers[0].name: holds \\ud800, half of a character" },
        { Minimal.Replace("\"player\": true", "\"pl\\udc00ayer\": true"), "Level_3.json: racers[0]: a key holds \\udc00, half of a character" },
        { Minimal.Replace("[0, 1, 0]]", "[0, 1e400, 0]]"), "Level_3.json: respawn[0]: expected [x, y, z]; value 2, 1e400, is not a usable number" },
        { Mutate(r => r["feel"] = new JsonObject { ["drag"] = JsonNode.Parse("1e400") }), "Level_3.json: feel.drag: 1e400 is out of range 0 to 100 (both included)" },
        { Mutate(r => r["finish"]!["size"] = new JsonArray(100_000, 6, 1)), "Level_3.json: finish.size: every side of a size must be above 0 and at most 100" },
        { Mutate(r => r["finish"]!["runOut"] = 5000), "Level_3.json: finish.runOut: 5000 is out of range 0.1 to 1000 (both included)" },
        { Mutate(r => r["track"]![0]!["size"] = new JsonArray(14, 1, 50_000)), "Level_3.json: track[0].size: every side of a size must be above 0 and at most 10000" },
        { Mutate(r => r["track"]![0]!["position"] = new JsonArray(0, 0, 20_000)), "Level_3.json: track[0].position: coordinates must lie within 10000 of the origin" },
        { Mutate(r => r["traps"] = new JsonArray(new JsonObject { ["position"] = new JsonArray(0, 0, 5), ["size"] = new JsonArray(500, 1, 500), ["damage"] = 1 })), "Level_3.json: traps[0].size: every side of a size must be above 0 and at most 50" },
        { Racers(9), "Level_3.json: racers: has 9 entries; at most 8 are allowed" },
        { Boxes(501), "Level_3.json: obstacles: has 501 entries; at most 500 are allowed" },
        { Mutate(r => r["racers"]![0]!["name"] = new string('x', 201)), "Level_3.json: racers[0].name: is 201 characters long; at most 200 are allowed" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Parse_HostileFile_IsRefusedWithTheFileAndEntry(string text, string expected)
    {
        // Record.Exception catches whatever is thrown, or gives null if the file is accepted.
        // IsType then demands exactly LevelFormatException, so a parser or number exception that
        // slips through fails the test.
        var ex = Record.Exception(() => LevelFile.Parse(text, "Level_3.json"));
        Assert.IsType<LevelFormatException>(ex);
        // The whole message is compared, so a second problem, which would add a line, fails too.
        Assert.Equal(expected, ex.Message);
    }

    /// <summary>
    /// The other side of the limits in HostileFiles: 8 racers and 500 boxes load from the same
    /// helpers whose 9 and 501 are refused. Change a limit and both tests must move together.
    /// </summary>
    [Fact]
    public void Parse_LimitsLeaveRoomForRealLevels()
    {
        Assert.Equal(8, LevelFile.Parse(Racers(8), "Level_3.json").Racers.Count);
        Assert.Equal(500, LevelFile.Parse(Boxes(500), "Level_3.json").Get<ObstaclesPiece>().Boxes.Count);
    }

    [Fact]
    public void Load_TooLargeOrNotAFile_IsRefusedWithoutReadingIt()
    {
        var dir = new TempFolder();
        try
        {
            string big = dir.File("Level_8.json");
            // Spaces after the JSON leave it valid, so size is the only reason to refuse it. The
            // minimal text on top of 2 MiB is too small to change the rounded figure in the
            // message.
            File.WriteAllText(big, Minimal + new string(' ', 2 << 20));
            Assert.Equal("Level_8.json: is 2 MiB; a level file holds at most 1 MiB", Assert.Throws<LevelFormatException>(() => LevelFile.Load(big)).Message);

            string zero = dir.File("Level_9.json");
            ScratchDevice.Make(dir.File("zero"), "zero");
            // The link has a level file's name but leads to a device, so the check must look at
            // the link's target. The message still names the link, which is the path the caller
            // gave.
            File.CreateSymbolicLink(zero, dir.File("zero"));
            Assert.Equal("Level_9.json: is not a regular file (a pipe, socket or device)", Assert.Throws<LevelFormatException>(() => LevelFile.Load(zero)).Message);

            // An empty file gets a message of its own instead of the JSON error that parsing no
            // text would give.
            string empty = dir.File("Level_6.json");
            File.WriteAllText(empty, "");
            Assert.Equal("Level_6.json: is empty", Assert.Throws<LevelFormatException>(() => LevelFile.Load(empty)).Message);

            string folder = dir.File("Level_7.json");
            Directory.CreateDirectory(folder);
            Assert.Equal("Level_7.json: is a folder", Assert.Throws<LevelFormatException>(() => LevelFile.Load(folder)).Message);
            // With a separator at the end, Path.GetFileName would give an empty name, so the
            // message shows the whole path instead.
            Assert.Equal(folder + "/: is a folder", Assert.Throws<LevelFormatException>(() => LevelFile.Load(folder + "/")).Message);

            // The file itself is valid, so only the separator after its name can be the reason for
            // the refusal.
            string good = dir.File("Level_5.json");
            File.WriteAllText(good, Minimal);
            Assert.Equal(good + "/: ends in a separator, which names a folder, not a file",
                Assert.Throws<LevelFormatException>(() => LevelFile.Load(good + "/")).Message);
        }
        finally { dir.Dispose(); }
    }

    [Fact]
    public void Load_MissingFile_NamesFile()
    {
        // The folder is missing as well as the file. That must give the same plain message, not a
        // DirectoryNotFoundException.
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-x", "Level_9.json")));
        Assert.Equal("Level_9.json: does not exist", ex.Message);
    }

    /// <summary>
    /// Guards the shipped level's general shape with ranges and not exact values, so that its
    /// layout can be adjusted without touching this test.
    /// </summary>
    [Fact]
    public void Level0_ShippedFile_IsARaceAlongZ()
    {
        var level = LevelFile.Load(LevelFile.PathOf("Level_0"));
        // The race runs towards +z, so a finish behind the start would give a negative length and
        // fail the range below.
        float length = level.Finish.Position.Z - level.Start.Position.Z;
        Assert.InRange(length, 150, 250);
        Assert.Equal(4, level.Racers.Count);
        // Four distinct colours among four racers means that no two look the same.
        Assert.Equal(4, level.Racers.Select(r => r.Color).Distinct().Count());
        Assert.NotEmpty(level.Get<WaterPiece>().Boxes);
        // One trap that does damage is enough; the others are not checked.
        Assert.Contains(level.Get<TrapsPiece>().Boxes, t => t.Damage > 0);
        Assert.Contains(level.Get<ObstaclesPiece>().Boxes, o => o.Size.Y is > 0.1f and < 0.6f); // steps a hop can climb
    }
}

/*
 * Checks how level JSON becomes a level object and how its errors are worded. One minimal valid
 * text is the base: the first test parses it as it stands, and most bad cases apply one edit to a
 * fresh copy, so a failing row points at that edit. Two bad cases are broken texts written out by
 * hand. The last two tests go through the disk, one with a path that does not exist and one with
 * the Level_0 file.
 */
using System.Text.Json.Nodes;
using TumbleTrack.Content.Levels;

namespace TumbleTrack.Game.Tests.Content;

public class LevelFileTests
{
    /// <summary>
    /// Several tests depend on this content. The bad cases address it by index, with racers[0] as
    /// the player and racers[1] as the opponent, and it leaves out the box tag, the fourth colour
    /// value and the racer feel so that the defaults show.
    /// </summary>
    private const string Minimal = """
        {
          "name": "Level_3", "number": 3,
          "start": { "position": [0, -0.5, 0], "size": [10, 1, 10] },
          "track": [ { "position": [0, -0.5, 50], "size": [10, 1, 90] } ],
          "respawn": [[0, 1, 0]],
          "racers": [
            { "name": "P", "player": true, "position": [0, 1, 0], "color": [1, 0, 0] },
            { "name": "E", "position": [2, 1, 0], "color": [0, 0, 1], "pressInterval": [0.1, 0.4] }
          ],
          "finish": { "position": [0, 2, 90] }
        }
        """;

    /// <summary>
    /// Parses the base text again on each call, so an edit made for one case cannot leak into
    /// another. The edited tree goes back to text because the parser under test takes a string.
    /// </summary>
    private static string Mutate(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Minimal)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    [Fact]
    public void Parse_MinimalFile_FillsDefaults()
    {
        var level = LevelFile.Parse(Minimal, "Level_3.json");
        Assert.Equal(3, level.Number);
        Assert.Equal("Ground", level.Get<TrackPiece>().Boxes[0].Tag);
        Assert.Equal("P", level.Player.Name);
        // The file gives three numbers, [0, 0, 1]; the parser adds 1 as the fourth.
        Assert.Equal(new System.Numerics.Vector4(0, 0, 1, 1), level.Racers[1].Color);
        Assert.Equal(300, level.Racers[1].TeleportDistance);
        // Compared with a new RacerFeel instead of a literal, so tuning the default value does not
        // break this test.
        Assert.Equal(new RacerFeel().ForceUp, level.Feel.ForceUp);
    }

    /// <summary>
    /// Each row pairs a text with a fragment of the expected message. A fragment may stop early, as
    /// "every side" does, and those starting with the file name also pin what follows it directly.
    /// Entry names are case-sensitive: boneMass is known and fails on its value, while bonemass is
    /// an unknown entry.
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
        // The file name passed here matters to the result: the "Level_4" row fails because the
        // name entry has to match "Level_3".
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, "Level_3.json"));
        Assert.Contains(expected, ex.Message);
        Assert.StartsWith("Level_3.json: ", ex.Message);
    }

    [Fact]
    public void Load_MissingFile_NamesFile()
    {
        // The folder is missing as well as the file. The message must start with the bare file
        // name, not with the full path.
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-x", "Level_9.json")));
        Assert.StartsWith("Level_9.json: cannot be read", ex.Message);
    }

    [Fact]
    public void Level0_ShippedFile_IsARaceAlongZ()
    {
        var level = LevelFile.Load(LevelFile.PathOf("Level_0"));
        float length = level.Finish.Position.Z - level.Start.Position.Z;
        Assert.InRange(length, 150, 250);
        Assert.Equal(4, level.Racers.Count);
        // Four distinct colours among four racers means that no two share one.
        Assert.Equal(4, level.Racers.Select(r => r.Color).Distinct().Count());
        Assert.NotEmpty(level.Get<WaterPiece>().Boxes);
        Assert.Contains(level.Get<TrapsPiece>().Traps, t => t.Damage > 0);
        Assert.Contains(level.Get<ObstaclesPiece>().Boxes, o => o.Size.Y is > 0.1f and < 0.6f); // steps a hop can climb
    }
}

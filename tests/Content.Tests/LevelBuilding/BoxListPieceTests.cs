/*
 * Checks that the level file's box lists read and build alike. The reading test puts a faulty box
 * second in its list and expects the error to name the list, index 1 and the key at fault. The
 * building test fills every list in Lists at once, then looks each box up under the Track object
 * and checks its tag and collider. Both start from Good's valid box and change it through With, so
 * a list with keys of its own needs a case in Good.
 */
using System.Text.Json.Nodes;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.LevelBuilding;

/// <summary>The pieces that are lists of boxes share one reader and builder.</summary>
public sealed class BoxListPieceTests
{
    /// <summary>Each list's key, what its unnamed boxes are called, and the tag its boxes carry.</summary>
    private static readonly (string Key, string Kind, string Tag)[] Lists =
    [
        ("track", "Track", Tags.Ground), ("obstacles", "Obstacle", Tags.Ground), ("water", "Water", Tags.Water),
        ("bounds", "Bounds", Tags.Water), ("deathZones", "Death_zone", Tags.Untagged), ("traps", "Trap", Tags.Trap),
        ("movers", "Mover", Tags.Ground),
    ];

    /// <summary>A box the list takes, away from the start.</summary>
    private static JsonObject Good(string key) => key switch
    {
        "traps" => new() { ["position"] = new JsonArray(0, 0, 20), ["size"] = new JsonArray(2, 0.2, 1), ["damage"] = 1 },
        "movers" => new() { ["start"] = new JsonArray(0, 0, 30), ["end"] = new JsonArray(4, 0, 30), ["size"] = new JsonArray(2, 0.5, 2) },
        _ => new() { ["position"] = new JsonArray(0, -0.5, 40), ["size"] = new JsonArray(4, 1, 4) },
    };

    /// <summary>
    /// Edits the box in place and hands the same object back. A null value removes the key, which
    /// is how the rows with a missing size or end are made, so this helper cannot write a JSON
    /// null.
    /// </summary>
    private static JsonObject With(JsonObject box, string key, JsonNode? value)
    {
        if (value == null) box.Remove(key); else box[key] = value;
        return box;
    }

    public static TheoryData<string, JsonObject, string> BadSecondBoxes => new()
    {
        { "track", With(Good("track"), "size", null), "track[1].size: is missing" },
        { "obstacles", With(Good("obstacles"), "walkable", 3), "obstacles[1].walkable: expected true or false" },
        { "water", With(Good("water"), "size", new JsonArray(1, 0, 1)), "water[1].size: every side of a size must be above 0" },
        { "bounds", With(Good("bounds"), "speed", 1), "bounds[1].speed: unknown entry; allowed here: name, position, size, rotation, color" },
        { "deathZones", With(Good("deathZones"), "color", new JsonArray(2, 0, 0)), "deathZones[1].color: colour values run from 0 to 1" },
        { "traps", With(Good("traps"), "damage", -1), "traps[1].damage: -1 is out of range" },
        { "movers", With(Good("movers"), "end", null), "movers[1].end: is missing" },
    };

    [Theory]
    [MemberData(nameof(BadSecondBoxes))]
    public void Parse_ABadBox_NamesItsEntryInTheList(string key, JsonObject bad, string expected)
    {
        // The sound box comes first, so a reader that blamed the wrong box or always reported
        // index 0 would fail here.
        var text = LevelFixture.Mutate(r => r[key] = new JsonArray(Good(key), bad));
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse(text, "Level_3.json"));
        Assert.Contains("Level_3.json: " + expected, ex.Message);
    }

    [Fact]
    public void Build_EveryBoxLandsUnderTheTrack_ByItsOwnNameOrItsKindAndIndex()
    {
        var text = LevelFixture.Mutate(r =>
        {
            // The first box has a name and the second has none, so the second must take its kind
            // and its place in the whole list: the track boxes become Own_track and Track_1, not
            // Track_0.
            foreach (var (key, _, _) in Lists)
                r[key] = new JsonArray(With(Good(key), "name", "Own_" + key), Good(key));
        });
        using var engine = LevelFixture.Build(text);
        var track = SceneObject.Find("Track")!.Transform;
        foreach (var (key, kind, tag) in Lists)
            foreach (var name in new[] { "Own_" + key, kind + "_1" })
            {
                var box = track.Find(name)?.SceneObject;
                Assert.True(box != null, $"{key}: no box named {name}");
                Assert.Equal(tag, box.Tag);
                Assert.NotNull(box.GetComponent<BoxCollider>());
            }
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using TumbleTrack.Content.Finale;
using TumbleTrack.Content.Hazards;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.LevelBuilding;

/// <summary>
/// FORMAT.md's tables of numbers and lists against the reader: the showcase level, which holds every kind,
/// loads, builds and runs with each number at both ends of its documented range and is refused just outside, with a message
/// that names the range; each list loads at its fewest and most entries and is refused one past them.
/// </summary>
public sealed partial class FormatBoundsTests
{
    private sealed record Row(string Path, string Kind, double Min, double Max)
    {
        public override string ToString() => $"{Path} {Kind} {Min} to {Max}";
    }

    [GeneratedRegex(@"^\| `(?<path>[^`]+)` \| (?<kind>whole, |range, )?(?<min>-?[\d.]+) to (?<max>-?[\d.]+)(?<entries> entries)? \|")]
    private static partial Regex TableRow();

    private static readonly string FormatFile = Path.Combine(AppContext.BaseDirectory, "LevelFormat", "FORMAT.md");

    private static List<Row> Rows() =>
        [.. File.ReadLines(FormatFile).Select(l => TableRow().Match(l)).Where(m => m.Success).Select(m => new Row(
            m.Groups["path"].Value,
            m.Groups["entries"].Success ? "entries" : m.Groups["kind"].Success ? m.Groups["kind"].Value.TrimEnd(',', ' ') : "number",
            double.Parse(m.Groups["min"].Value, CultureInfo.InvariantCulture),
            double.Parse(m.Groups["max"].Value, CultureInfo.InvariantCulture)))];

    public static TheoryData<string> Numbers => [.. Rows().Where(r => r.Kind != "entries").Select(r => r.Path)];

    public static TheoryData<string> Lists => [.. Rows().Where(r => r.Kind == "entries").Select(r => r.Path)];

    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static JsonObject Showcase() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(LevelFile.Folder, "Hazards.json")), documentOptions: Lenient)!.AsObject();

    /// <summary>The object a path's last key lives in, made where the file leaves it out; "[]" is the first entry the key suits.</summary>
    private static (JsonObject Holder, string Key) Locate(JsonObject root, string path)
    {
        var parts = path.Split('.');
        JsonNode node = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            string part = parts[i];
            if (part.EndsWith("[]", StringComparison.Ordinal))
            {
                string list = part[..^2];
                var items = node[list]!.AsArray();
                // Opponent-only keys need an opponent, a prop's time a timed prop.
                node = items.First(item => list switch
                {
                    "racers" => item!["player"]?.GetValue<bool>() != true,
                    "props" => item!["kind"]!.GetValue<string>() == "timed",
                    _ => true,
                })!;
            }
            else
            {
                node = node[part] ??= new JsonObject();
            }
        }
        return (node.AsObject(), parts[^1]);
    }

    private static string With(string path, JsonNode value)
    {
        var root = Showcase();
        var (holder, key) = Locate(root, path);
        holder[key] = value;
        // A numbered level is named after its number.
        if (path == "number" && value.GetValueKind() == JsonValueKind.Number && value.GetValue<double>() is var n && n == Math.Floor(n))
            root["name"] = "Level_" + n.ToString(CultureInfo.InvariantCulture);
        return root.ToJsonString();
    }

    private static LevelData Load(string text) => LevelFile.Parse(text, "Hazards.json");

    private static string Refusal(string text) => Assert.Throws<LevelFormatException>(() => Load(text)).Message;

    private static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    [Fact]
    public void TheTables_ListEveryKindOfNumber_AndTheListsThatMustNotBeEmpty()
    {
        var rows = Rows();
        Assert.True(rows.Count(r => r.Kind != "entries") >= 50, $"only {rows.Count} rows read from {FormatFile}");
        Assert.Contains(rows, r => r is { Path: "saws[].radius", Min: 0.1, Max: 20 });
        Assert.Equal(["track", "respawn", "racers", "lasers[].targets", "bonusFloors", "pause.buttons"], rows.Where(r => r.Kind == "entries").Select(r => r.Path));
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void EveryNumber_LoadsAtBothEndsOfItsRange_AndIsRefusedJustOutside(string path)
    {
        var row = Rows().Single(r => r.Path == path);
        // A bound written as the table writes it is in range; a step past it (a thousandth of its size, at
        // least a millionth) is out, and the message names the range and says both ends are allowed.
        double Past(double v, int sign) => v + sign * Math.Max(Math.Abs(v) * 1e-3, 1e-6);
        JsonNode Value(double v, double? other = null) => row.Kind == "range"
            ? new JsonArray(JsonValue.Create(v), JsonValue.Create(other ?? v))
            : JsonNode.Parse(Text(v))!;

        foreach (double bound in new[] { row.Min, row.Max })
        {
            // It builds and runs too: a handler that throws is logged as an error.
            using var errors = new LogCapture(level => level == LogLevel.Error);
            var ex = Record.Exception(() =>
            {
                using var engine = LevelFixture.Build(With(path, Value(bound)));
                engine.RunFrames(20, 0.02);
            });
            Assert.True(ex == null, $"{path} = {Text(bound)}: {ex}");
            Assert.True(errors.Messages.Count == 0, $"{path} = {Text(bound)}: {string.Join("; ", errors.Messages)}");
        }
        if (row.Kind == "range")
        {
            Assert.Contains($"{path.Replace("[]", "[1]")}: a range needs 0 <= min <= max <= {Text(row.Max)}", Refusal(With(path, Value(Past(row.Min, -1), row.Max))));
            Assert.Contains("a range needs", Refusal(With(path, Value(row.Min, Past(row.Max, 1)))));
            return;
        }
        string range = $"is out of range {Text(row.Min)} to {Text(row.Max)} (both included)";
        Assert.EndsWith(range, Refusal(With(path, JsonNode.Parse(Text(row.Kind == "whole" ? row.Min - 1 : Past(row.Min, -1)))!)));
        // Past the largest whole number a file may hold, the value is no whole number at all.
        if (row.Max < int.MaxValue)
            Assert.EndsWith(range, Refusal(With(path, JsonNode.Parse(Text(row.Kind == "whole" ? row.Max + 1 : Past(row.Max, 1)))!)));
        if (row.Kind == "whole")
            Assert.Contains($"expected a whole number, found {Text(row.Min + 0.5)}", Refusal(With(path, JsonNode.Parse(Text(row.Min + 0.5))!)));
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void EveryListThatMustNotBeEmpty_LoadsAtItsFewestAndMostEntries_AndNoFurther(string path)
    {
        var row = Rows().Single(r => r.Path == path);
        string Entries(int count)
        {
            var root = Showcase();
            JsonObject holder;
            string key;
            if (path.Contains('.'))
            {
                (holder, key) = Locate(root, path);
            }
            else
            {
                (holder, key) = (root, path);
            }
            holder[key] ??= new JsonArray(JsonValue.Create("Return_btn"));
            var first = holder[key]!.AsArray()[0]!;
            // One track box must carry the whole course: the respawn points and the arm need ground under them.
            if (key == "track") first = new JsonObject { ["position"] = new JsonArray(0, -0.5, 100), ["size"] = new JsonArray(14, 1, 400) };
            var items = new JsonArray();
            for (int i = 0; i < count; i++)
            {
                var item = first.DeepClone();
                // Racers are one player and opponents with names of their own.
                if (key == "racers" && i > 0) { item["player"] = false; item["name"] = "R" + i; }
                items.Add(item);
            }
            holder[key] = items;
            return root.ToJsonString();
        }

        foreach (int count in new[] { (int)row.Min, (int)row.Max })
        {
            var ex = Record.Exception(() => Load(Entries(count)));
            Assert.True(ex == null, $"{path} with {count} entries: {ex?.Message}");
        }
        Assert.Contains("needs at least one entry", Refusal(Entries((int)row.Min - 1)));
        Assert.Contains($"has {(int)row.Max + 1} entries; at most {(int)row.Max} are allowed", Refusal(Entries((int)row.Max + 1)));
    }

    [Fact]
    public void ASawAtTheSmallestRadius_LoadsBuildsAndRuns()
    {
        var level = Load(With("saws[].radius", JsonNode.Parse("0.1")!));
        Assert.Equal(0.1f, level.Get<SawsPiece>().Saws[0].Radius);
        using var engine = LevelFixture.Build(LevelFixture.Mutate(r => r["saws"] = new JsonArray(new JsonObject
        {
            ["start"] = new JsonArray(0, 0.5, 20), ["end"] = new JsonArray(0, 0.5, 30), ["radius"] = 0.1, ["damage"] = 1,
        })));
        engine.RunFrames(30, 0.02);
        Assert.NotNull(TumbleTrack.Platform.Core.SceneObject.Find("Saw_0"));
    }

    // FORMAT.md's rotation rule, as the builders turn boxes.
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]   // a positive y swings +z towards +x
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]  // a positive x tips +z down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]   // a positive z raises +x
    public void Rotations_TurnAsTheFormatSays(float x, float y, float z, float ax, float ay, float az, float bx, float by, float bz)
    {
        var turned = System.Numerics.Vector3.Transform(new(ax, ay, az), MathUtil.FromEuler(x, y, z));
        Assert.True(System.Numerics.Vector3.Distance(new(bx, by, bz), turned) < 1e-5f, $"{turned}");
    }

    [Fact]
    public void TheArm_IsMeasuredFromTheTrackUnderIt_NotTheBottomOfTheFinishBox()
    {
        // A finish box reaching a metre below the track leaves the shipped arm height as good as before.
        var deep = Load(With("finish.size", new JsonArray(14, 8, 1)));
        Assert.True(deep.Get<ArmPiece>().Present);
        // The claw's reach, both ends included, counted from a racer lying on the track (its pelvis 0.2 up).
        Load(With("arm.position", new JsonArray(-4, 0.2 + 9.55, 139)));
        var high = Refusal(With("arm.position", new JsonArray(-4, 0.2 + 9.56, 139)));
        Assert.Contains("arm.position: the arm's claw reaches 5.55 to 9.55 units below it (both included): it hangs 9.76 above the track under it, whose top is at 0", high);
        Assert.Contains("arm.position: there is no track under the arm at x -40, z 139", Refusal(With("arm.position", new JsonArray(-40, 9.5, 139))));
    }

    [Fact]
    public void ARespawnPoint_NeedsGroundWithinReachBelowIt()
    {
        Load(With("respawn", new JsonArray(new JsonArray(0, 4, 0))));
        Assert.Contains("respawn[0]: the ground below lies 4.1 units down", Refusal(With("respawn", new JsonArray(new JsonArray(0, 4.1, 0)))));
        Assert.Contains("respawn[0]: has no ground below", Refusal(With("respawn", new JsonArray(new JsonArray(30, 1, 0)))));
    }
}

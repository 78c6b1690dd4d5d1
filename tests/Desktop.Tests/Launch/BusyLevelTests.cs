/*
 * Builds overloaded copies of Level_0 as JSON, writes them to a temporary folder and plays them
 * headless through --level-file. One test floods the level with guns and reads the object pool
 * before the run is disposed; the other plays the level made by BusiestLevel and needs only
 * acceptance, a start and some shots. Positions are computed from the entry's index, so long lists
 * spread along the track without hand-written data.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using TumbleTrack.Content.Hazards;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>A level as busy as the format allows: the budgets keep what it puts out bounded.</summary>
public sealed class BusyLevelTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void FiveHundredGuns_KeepTheirBulletsMarksAndMagazinesWithinTheBudgets()
    {
        // The level file may hold comments, which the parser rejects by default, so they are
        // skipped here and are missing from the copy.
        var level = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf("Level_0")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        // With two dollar signs a single brace is literal JSON and only doubled braces are filled
        // in. Guns alternate between x 9 and -9 and stand 0.4 apart: gun 0 is at z 10, gun 499 at
        // z 209.6, each aiming 3 further along. The invariant culture keeps the decimal point that
        // JSON requires.
        level["guns"] = new JsonArray([.. Enumerable.Range(0, 500).Select(i => JsonNode.Parse(string.Create(CultureInfo.InvariantCulture,
            $$"""{ "position": [{{(i % 2 == 0 ? 9 : -9)}}, 1.5, {{10 + i * 0.4}}], "target": [0, 0.5, {{13 + i * 0.4}}], "rateOfFire": 0.1 }""")))]);
        string file = _dir.File("Level_0.json");
        File.WriteAllText(file, level.ToJsonString());

        int bullets = 0, marks = 0, magazines = 0;
        // The counts are taken in the callback because the engine and its pool are gone once Run
        // returns.
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--level-file", file, "--autoplay", "--seconds", "15"], after: r =>
        {
            // Every instance ever made is out or waiting in the pool: none was made past the budget.
            var pool = r.Engine.Resource<TemplatePool>();
            int Made(string path) => pool.LiveCount(path) + pool.FreeCount(path);
            (bullets, marks, magazines) = (Made(HazardTemplates.Bullet), Made(HazardTemplates.ShotMark), Made(HazardTemplates.Magazine));
        });
        Assert.Equal(0, run.ExitCode);
        // Shows that the guns really fired at length; with few shots the budgets below would never
        // be put to the test.
        Assert.True(run.Trace.Of("shot").Count > 5_000, $"only {run.Trace.Of("shot").Count} shots");
        // Equality rather than an upper bound: each budget must be reached as well as kept, so a
        // level that made too few instances fails too.
        Assert.Equal((GunsPiece.MaxLiveBullets, GunsPiece.MaxLiveMarks, GunsPiece.MaxLiveMagazines), (bullets, marks, magazines));
    }
    /// <summary>
    /// Formats numbers with a decimal point whatever the machine's culture; a decimal comma would
    /// split one JSON number into two.
    /// </summary>
    private static string Inv(FormattableString text) => FormattableString.Invariant(text);

    /// <summary>
    /// Parses each entry on its own, so a malformed one throws here, while the level is being
    /// built, and not later in the game.
    /// </summary>
    private static JsonArray Many(int n, Func<int, string> entry) => [.. Enumerable.Range(0, n).Select(i => JsonNode.Parse(entry(i)))];

    /// <summary>
    /// Level_0 with every list at its limit, the hazards at their shared budget, eight racers and the
    /// densest scenery: the level timed by hand (a 90 s race in under a minute and 600 MB).
    /// </summary>
    internal static JsonObject BusiestLevel()
    {
        var level = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf("Level_0")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        // Guns, saws, movers and lasers take 125 entries each, 500 hazards together. At 1.5 apart
        // they run from z 10 to z 196, the movers one unit further on so that they do not share
        // the saws' lines.
        level["guns"] = Many(125, i => Inv($$"""{ "position": [{{(i % 2 == 0 ? 9 : -9)}}, 1.5, {{10 + i * 1.5}}], "target": [0, 0.5, {{13 + i * 1.5}}], "rateOfFire": 0.06, "magazine": 1000 }"""));
        level["saws"] = Many(125, i => Inv($$"""{ "start": [-6, 0.5, {{10 + i * 1.5}}], "end": [6, 0.5, {{10 + i * 1.5}}], "speed": 1, "damage": 1 }"""));
        level["movers"] = Many(125, i => Inv($$"""{ "start": [-6, 0.3, {{11 + i * 1.5}}], "end": [6, 0.3, {{11 + i * 1.5}}], "size": [1, 0.5, 1], "speed": 1 }"""));
        // One list of 64 points, x from -6 to 6.6 in steps of 0.2, is pasted into each laser as
        // text.
        string targets = string.Join(", ", Enumerable.Range(0, 64).Select(j => Inv($"[{-6 + j * 0.2}, 0, 0]")));
        level["lasers"] = Many(125, i => Inv($$"""{ "emitter": [8, 3, {{10 + i * 1.5}}], "targets": [{{targets}}], "speed": 1, "damage": 1, "stopFire": 0.01, "durationFire": 10 }"""));
        // Steps of 0.38 fit 500 entries between z 10 and about z 199.6. The widths alternate
        // between 50 and 14, and the obstacles below cycle through x -3 to 3.
        level["traps"] = Many(500, i => Inv($$"""{ "position": [0, 0.1, {{10 + i * 0.38}}], "size": [{{(i % 2 == 0 ? 50 : 14)}}, 0.2, 0.3], "damage": 1 }"""));
        level["obstacles"] = Many(500, i => Inv($$"""{ "position": [{{i % 7 - 3}}, 0.3, {{10 + i * 0.38}}], "size": [0.3, 0.3, 0.3] }"""));
        level["trampolines"] = Many(500, i => Inv($$"""{ "position": [20, 0, {{i}}] }"""));
        level["props"] = Many(500, i => Inv($$"""{ "kind": "{{(i % 3) switch { 0 => "pulse", 1 => "timed", _ => "tap" }}}", "position": [-20, 1, {{i * 0.4}}] }"""));
        // Three more full lists that differ only in key and x, which keeps them apart from each
        // other at the sides.
        foreach (var (key, x) in new[] { ("deathZones", 30), ("bounds", -30), ("water", 40) })
            level[key] = Many(500, i => Inv($$"""{ "position": [{{x}}, -5, {{i * 0.4}}], "size": [1, 1, 1] }"""));
        var racers = level["racers"]!.AsArray();
        // A racer without a "player" entry serves as the pattern; First throws if the level has
        // none.
        var opponent = racers.First(r => r!["player"] == null)!;
        // Tops the list up to eight and adds nothing if it is already that long. The index gives
        // both name and place: racer 4 stands at x 0, racer 7 at x 4.5.
        for (int i = racers.Count; i < 8; i++)
        {
            // A JSON node can have only one parent, so the pattern is cloned for each racer, and
            // its coordinates below are read as numbers instead of being moved over.
            var r = opponent.DeepClone().AsObject();
            r["name"] = "Opponent_" + i;
            r["position"] = new JsonArray((i - 4) * 1.5, opponent["position"]![1]!.GetValue<double>(), opponent["position"]![2]!.GetValue<double>());
            racers.Add(r);
        }
        level["scenery"]!["density"] = 4;
        level["finish"]!["fireworks"] = 16;
        level["finish"]!["runOut"] = 1000;
        return level;
    }

    [Fact]
    public void TheBusiestLevelTheFormatAccepts_IsAccepted_AndRaces()
    {
        string file = _dir.File("Level_0.json");
        File.WriteAllText(file, BusiestLevel().ToJsonString());
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--level-file", file, "--autoplay", "--seconds", "8"]);
        // The run's standard error becomes the failure message, so a refused entry is named in the
        // test result.
        Assert.True(run.ExitCode == 0, string.Join("\n", run.Stderr));
        Assert.Single(run.Trace.Of("race_start"));
        Assert.NotEmpty(run.Trace.Of("shot"));
    }
}

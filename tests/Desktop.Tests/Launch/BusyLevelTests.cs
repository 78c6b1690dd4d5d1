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
        var level = JsonNode.Parse(File.ReadAllText(LevelFile.PathOf("Level_0")), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        level["guns"] = new JsonArray([.. Enumerable.Range(0, 500).Select(i => JsonNode.Parse(string.Create(CultureInfo.InvariantCulture,
            $$"""{ "position": [{{(i % 2 == 0 ? 9 : -9)}}, 1.5, {{10 + i * 0.4}}], "target": [0, 0.5, {{13 + i * 0.4}}], "rateOfFire": 0.1 }""")))]);
        string file = _dir.File("Level_0.json");
        File.WriteAllText(file, level.ToJsonString());

        int bullets = 0, marks = 0, magazines = 0;
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--level-file", file, "--autoplay", "--seconds", "15"], after: r =>
        {
            // Every instance ever made is out or waiting in the pool: none was made past the budget.
            var pool = r.Engine.Resource<TemplatePool>();
            int Made(string path) => pool.LiveCount(path) + pool.FreeCount(path);
            (bullets, marks, magazines) = (Made(HazardTemplates.Bullet), Made(HazardTemplates.ShotMark), Made(HazardTemplates.Magazine));
        });
        Assert.Equal(0, run.ExitCode);
        Assert.True(run.Trace.Of("shot").Count > 5_000, $"only {run.Trace.Of("shot").Count} shots");
        Assert.Equal((GunsPiece.MaxLiveBullets, GunsPiece.MaxLiveMarks, GunsPiece.MaxLiveMagazines), (bullets, marks, magazines));
    }
}

using TumbleTrack.Content.Hazards;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Content.Track;

namespace TumbleTrack.Content.Tests.Levels;

/// <summary>Rules every level file the build ships must keep.</summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var path in LevelFile.Find(LevelFile.Folder).Values) data.Add(Path.GetFileName(path));
        return data;
    }

    /// <summary>
    /// Falling into water or onto a killing floor must never help: the respawn point nearest to any part of
    /// such a hazard on the track lies behind it. Volumes that run under the whole level only catch racers
    /// thrown off it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void WaterOnTheTrack_SendsARacerBack(string file)
    {
        var level = LevelFile.Load(Path.Combine(LevelFile.Folder, file));
        var points = level.Get<RespawnPiece>().Points.Select(p => p.Z).ToList();
        float length = level.Finish.Position.Z - level.Start.Position.Z;
        var hazards = level.Get<WaterPiece>().Boxes.Concat(level.Get<DeathZonesPiece>().Boxes);
        foreach (var water in hazards.Where(b => b.Size.Z < length / 2))
        {
            float near = water.Position.Z - water.Size.Z / 2, far = water.Position.Z + water.Size.Z / 2;
            for (float z = near; z <= far; z += 0.25f)
            {
                float chosen = points.OrderBy(p => MathF.Abs(p - z)).First();
                Assert.True(chosen < near, $"{file}: a racer falling into {water.NameOr("Water", 0)} at z = {z} comes back at z = {chosen}, not behind the water");
            }
        }
    }

    /// <summary>The levels together use every kind of hazard, and from the third level on each combines three.</summary>
    [Fact]
    public void Levels_UseEveryHazardKind_LaterOnesCombiningThree()
    {
        var hazardKeys = LevelPieces.Kinds.Where(k => k.Phase == BuildPhase.Hazards).Select(k => k.Key).Append("water").ToHashSet();
        var used = new HashSet<string>();
        foreach (var (number, path) in LevelFile.Find(LevelFile.Folder))
        {
            var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path),
                documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
            // The catch-all water under a level is no hazard of its own; the kinds placed on the track are.
            var kinds = root.Where(p => hazardKeys.Contains(p.Key) && p.Value is System.Text.Json.Nodes.JsonArray a
                && a.Any(item => p.Key != "water" || item!["name"]?.GetValue<string>() != "Water_below")).Select(p => p.Key).ToList();
            used.UnionWith(kinds);
            if (number >= 2) Assert.True(kinds.Count >= 3, $"Level_{number} uses only {string.Join(", ", kinds)}");
        }
        Assert.Empty(hazardKeys.Except(used));
    }
}

using TumbleTrack.Content.Levels;

namespace TumbleTrack.Game.Tests.Content;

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
    /// Falling into water must never help: the respawn point nearest to any part of a water hazard on the
    /// track lies behind the hazard. Volumes that run under the whole level only catch racers thrown off it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void WaterOnTheTrack_SendsARacerBack(string file)
    {
        var level = LevelFile.Load(Path.Combine(LevelFile.Folder, file));
        var points = level.Get<RespawnPiece>().Points.Select(p => p.Z).ToList();
        float length = level.Finish.Position.Z - level.Start.Position.Z;
        foreach (var water in level.Get<WaterPiece>().Boxes.Where(b => b.Size.Z < length / 2))
        {
            float near = water.Position.Z - water.Size.Z / 2, far = water.Position.Z + water.Size.Z / 2;
            for (float z = near; z <= far; z += 0.25f)
            {
                float chosen = points.OrderBy(p => MathF.Abs(p - z)).First();
                Assert.True(chosen < near, $"{file}: a racer falling into {water.NameOr("Water", 0)} at z = {z} comes back at z = {chosen}, not behind the water");
            }
        }
    }
}

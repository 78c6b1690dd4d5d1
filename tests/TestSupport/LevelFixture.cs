using System.Text.Json.Nodes;
using TumbleTrack.Content;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.TestSupport;

/// <summary>A small level file to change key by key, and its scene built as the game builds it.</summary>
public static class LevelFixture
{
    public const string Minimal = """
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

    /// <summary>The minimal file with a change, such as a new piece's key.</summary>
    public static string Mutate(Action<JsonObject> change)
    {
        var root = JsonNode.Parse(Minimal)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>An engine showing the level of <paramref name="text"/>, built from its pieces; nothing has run yet.</summary>
    public static Engine Build(string text)
    {
        var level = LevelFile.Parse(text, "Level_3.json");
        var engine = GameContent.CreateEngine(new SceneCatalog().Add(level.Name, scene => LevelBuilder.Build(scene, level)));
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow(level.Name);
        return engine;
    }
}

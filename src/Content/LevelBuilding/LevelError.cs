using System.Numerics;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// The panel that shows why a level file could not be used. It marks the scene built from a bad file (a
/// headless run ends on it with exit code 1), and a watched file saved broken shows it over the level
/// still running.
/// </summary>
public sealed class LevelError : Component
{
    public string Message = "";

    /// <summary>The most problems the panel lists; the rest are in the log.</summary>
    public const int ShownProblems = 8;

    /// <summary>The message of a scene built from a bad level file, or null. Looks only at the scene's roots.</summary>
    public static string? In(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponent<LevelError>() is { } error) return error.Message;
        return null;
    }

    /// <summary>
    /// The panel over everything else in <paramref name="scene"/>, listing the problems of
    /// <paramref name="message"/> (one a line) as the reader wrote them.
    /// </summary>
    public static SceneObject Show(Scene scene, string message)
    {
        var canvas = UIFactory.CreateCanvas(scene, "Error_canvas", sortOrder: 100);
        canvas.SceneObject.AddComponent<LevelError>(e => e.Message = message);
        var lines = message.Split('\n');
        bool one = lines.Length == 1;
        string shown = lines.Length <= ShownProblems ? message
            : string.Join("\n", lines.Take(ShownProblems)) + $"\n… (+{lines.Length - ShownProblems})";
        // Tall enough for the lines shown, and one more for a long one that wraps.
        float height = one ? 240 : MathF.Max(240, 130 + 30 * (Math.Min(lines.Length, ShownProblems + 1) + 1));
        UIFactory.CreateImage(canvas.SceneObject, "Error_back", Vector2.Zero, new Vector2(1160, height), UIFactory.Panel, new Color(0.1f, 0.1f, 0.15f, 0.85f));
        LangUi.Text(canvas.SceneObject, "Error_title", TextKeys.LevelError, new Vector2(0, height / 2 - 40), new Vector2(1100, 60), 36, Color.White);
        // The messages name the file and the entry as the reader wrote them; they are not game texts.
        UIFactory.CreateText(canvas.SceneObject, "Error_text", shown, new Vector2(0, -30), new Vector2(1100, height - 100), one ? 26 : 20, Color.White,
            one ? TextAnchor.MiddleCenter : TextAnchor.UpperLeft);
        return canvas.SceneObject;
    }
}

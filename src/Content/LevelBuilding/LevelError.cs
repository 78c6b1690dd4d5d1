using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>Marks the scene of a level whose file could not be used; a headless run ends on it with exit code 1.</summary>
public sealed class LevelError : Component
{
    public string Message = "";

    /// <summary>The message of a scene built from a bad level file, or null. Looks only at the scene's roots.</summary>
    public static string? In(Scene scene)
    {
        foreach (var root in scene.Roots)
            if (root.GetComponent<LevelError>() is { } error) return error.Message;
        return null;
    }
}

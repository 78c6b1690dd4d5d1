namespace TumbleTrack.Game.Core;

/// <summary>
/// The build's scene names, in one place (levels are named by <see cref="LevelNames"/>). The flow's
/// scenes are given names: the game loads "Menu", "Levels" and "Loading" by them.
/// </summary>
public static class SceneNames
{
    /// <summary>The first scene of the build: it restores the last level and opens the menu.</summary>
    public const string Start = "Start";

    public const string Menu = "Menu";

    /// <summary>The level list.</summary>
    public const string Levels = "Levels";

    /// <summary>The loading screen that brings in the stored target.</summary>
    public const string Loading = "Loading";

    /// <summary>The end screen that follows the build's last level, then the menu.</summary>
    public const string Ending = "Ending";

    /// <summary>Outside the game's flow: what the engine draws, plays and animates.</summary>
    public const string Showroom = "Showroom";

    /// <summary>Outside the game's flow: the settings screen on its own.</summary>
    public const string Settings = "Settings";

    /// <summary>Outside the game's flow: a track that meets every hazard kind, and its level file.</summary>
    public const string Hazards = "Hazards";
}

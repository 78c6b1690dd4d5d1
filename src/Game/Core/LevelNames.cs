using System.Globalization;

namespace TumbleTrack.Game.Core;

/// <summary>
/// The one place "Level_" names are made and read: level N is the scene "Level_N" (N in decimal) and
/// its file "Level_N.json".
/// </summary>
public static class LevelNames
{
    public const string Prefix = "Level_";
    public const string FileExtension = ".json";

    public static string SceneName(int number) => Prefix + number.ToString(CultureInfo.InvariantCulture);

    public static string FileName(int number) => SceneName(number) + FileExtension;

    /// <summary>The number players see for level <paramref name="number"/>: they count from 1, scenes from 0.</summary>
    public static int Shown(int number) => number + 1;

    /// <summary>
    /// The level number of a scene: its name with every "Level_" removed, read as a decimal number.
    /// False for a scene outside the naming.
    /// </summary>
    public static bool TryParseScene(string sceneName, out int number) =>
        int.TryParse(sceneName.Replace(Prefix, "", StringComparison.Ordinal), NumberStyles.None, CultureInfo.InvariantCulture, out number);

    /// <summary>
    /// The level number of a level file's name, only when the name is exactly the one
    /// <see cref="FileName"/> makes: "Level_07.json", "level_7.json" or "Level_7.json.bak" are no level's.
    /// </summary>
    public static bool TryParseFile(string fileName, out int number)
    {
        number = 0;
        if (!fileName.EndsWith(FileExtension, StringComparison.Ordinal)) return false;
        string scene = fileName[..^FileExtension.Length];
        return scene.StartsWith(Prefix, StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out number)
            && SceneName(number) == scene;
    }
}

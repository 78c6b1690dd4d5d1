using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Records;

/// <summary>
/// Where replays live and how they are written and read: "replays" in the data folder, per level the last
/// race ("Level_0-last.replay") and the best at each strength of the opponents ("Level_0-best-normal.replay"),
/// written through a temporary file and a rename. Reading refuses, with a message naming the file and what is
/// wrong, a file that is missing, damaged, from another build or of a level file whose content changed.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";

    private static readonly string[] StrengthNames = ["easy", "normal", "hard"];

    public static string Folder => Path.Combine(Engine.Current.App.PersistentDataFolder, FolderName);

    public static string LastPath(string level) => Path.Combine(Folder, level + "-last" + ReplayFile.Extension);

    public static string BestPath(string level, int strength) =>
        Path.Combine(Folder, level + "-best-" + StrengthNames[Math.Clamp(strength, Setting_prefs.OpponentsEasy, Setting_prefs.OpponentsHard)] + ReplayFile.Extension);

    /// <summary>
    /// A replay's path as traced: from the data folder, so the same race traces the same line whichever
    /// folder holds the data.
    /// </summary>
    public static string Shown(string path) =>
        Path.GetRelativePath(Engine.Current.App.PersistentDataFolder, path).Replace('\\', '/');

    /// <summary>Writes the replay in one step; a failure is logged and returns false, and an older file stays as it was.</summary>
    public static bool Write(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the replay '{path}': {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a replay to play it: null with <paramref name="error"/> ("FILE: why") when it cannot be played
    /// by this build on the level file as it is now. <paramref name="levelHash"/> gives the hash of the level
    /// file that would be raced for a level name (null where the build has no such level).
    /// </summary>
    public static ReplayFile? Load(string path, Func<string, string?> levelHash, out string? error) =>
        Load(path, levelHash, AppServices.EntryBuild, out error);

    /// <inheritdoc cref="Load(string, Func{string, string?}, out string?)"/>
    public static ReplayFile? Load(string path, Func<string, string?> levelHash, string build, out string? error)
    {
        var bytes = ReadAtMost(path, out error);
        if (bytes == null) return null;
        ReplayFile.Header header;
        try { header = ReplayFile.ReadHeader(bytes); }
        catch (FormatException ex)
        {
            error = $"{path}: the replay is damaged: {ex.Message}";
            return null;
        }
        if (header.Build != build)
        {
            error = $"{path}: the replay was recorded by another build of the game ({header.Build}; this is {build}), and plays only in the build that recorded it";
            return null;
        }
        string? now = levelHash(header.Level);
        if (now == null)
        {
            error = $"{path}: the replay is of {header.Level}, which this build does not have";
            return null;
        }
        if (now != header.LevelHash)
        {
            error = $"{path}: the replay is of {header.Level}, whose level file has changed since it was recorded (content hash {Short(header.LevelHash)}, now {Short(now)})";
            return null;
        }
        try { return ReplayFile.Read(bytes, header); }
        catch (FormatException ex)
        {
            error = $"{path}: the replay is damaged: {ex.Message}";
            return null;
        }
    }

    /// <summary>Reads a replay that should be there (the ghost's, a menu's): null when it is missing or unusable, logged unless only missing.</summary>
    public static ReplayFile? TryLoad(string path, string levelName, string levelHash)
    {
        if (!File.Exists(path)) return null;
        var file = Load(path, name => name == levelName ? levelHash : null, out var error);
        if (file == null) Log.Warning(error + "; it is left as it is.");
        return file;
    }

    private static string Short(string hash) => hash.Length > 12 ? hash[..12] + "…" : hash;

    private static byte[]? ReadAtMost(string path, out string? error)
    {
        error = null;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) { error = $"{path}: is a folder, not a replay file"; return null; }
            if (!info.Exists) { error = $"{path}: there is no such replay file"; return null; }
            // A pipe or device reports no length, and opening a pipe blocks: only a file with a length is opened.
            if (info.Length == 0) { error = $"{path}: the replay is damaged: it is empty or not a file"; return null; }
            if (info.Length > ReplayFile.MaxFileBytes) { error = $"{path}: the replay is damaged: it is larger than {ReplayFile.MaxFileBytes >> 20} MiB"; return null; }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var buffer = new byte[info.Length + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > info.Length) { error = $"{path}: the replay grew while it was read; try again"; return null; }
            return buffer[..total];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"{path}: the replay cannot be read: {ex.Message}";
            return null;
        }
    }
}

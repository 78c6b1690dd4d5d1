using System.Globalization;
using System.Text.Json;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Game.Core;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// Reads level files (JSON). The header names the level; every other top-level key is read by the piece
/// registered under it. Every entry is checked as it is read, so a bad file fails with the file's name and
/// the path of the entry ("racers[2].color") instead of a half-built scene.
/// </summary>
public static class LevelFile
{
    /// <summary>Name of the folder of level files inside the packed data folder.</summary>
    public const string FolderName = "levels";

    /// <summary>
    /// The shipped level files: the folder in the packed data folder next to the executable, where the
    /// build copies them, so a player can edit or add a level without rebuilding.
    /// </summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, FolderName);

    public static string PathOf(string levelName) => Path.Combine(Folder, levelName + LevelNames.FileExtension);

    /// <summary>
    /// The level files in <paramref name="folder"/> by level number: every file named exactly
    /// "Level_N.json". A missing or unreadable folder has none.
    /// </summary>
    public static SortedDictionary<int, string> Find(string folder)
    {
        var found = new SortedDictionary<int, string>();
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(folder, LevelNames.Prefix + "*" + LevelNames.FileExtension).ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return found; }
        foreach (var path in files)
            if (LevelNames.TryParseFile(Path.GetFileName(path), out int n)) found[n] = path;
        return found;
    }

    /// <summary>The largest level file read; real ones are a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Loads a level file from disk.</summary>
    public static LevelData Load(string path)
    {
        string file = DisplayName(path);
        byte[] bytes;
        try { bytes = InputFile.ReadAllBytes(path, MaxFileBytes); }
        catch (InputFileException ex) when (ex.TooLarge)
        {
            double mib = new FileInfo(path).Length / (double)(1 << 20);
            throw new LevelFormatException($"{file}: is {mib.ToString("0.#", CultureInfo.InvariantCulture)} MiB; a level file holds at most {MaxFileBytes >> 20} MiB");
        }
        catch (InputFileException ex)
        {
            // A pipe, socket or device is never opened (a pipe would block until someone writes to it).
            throw new LevelFormatException($"{file}: {ex.Problem}");
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !FileHandles.IsExhausted(ex))
        {
            throw new LevelFormatException($"{file}: cannot be read: {Sentences.Clause(ex)}");
        }
        if (bytes.Length == 0) throw new LevelFormatException($"{file}: is empty");
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), detectEncodingFromByteOrderMarks: true);
        return Parse(reader.ReadToEnd(), file);
    }

    /// <summary>How messages name a level file: its name, or the whole path where it has none ("levels/").</summary>
    public static string DisplayName(string path)
    {
        string name = Path.GetFileName(path);
        return name.Length > 0 ? name : path;
    }

    /// <summary>Parses the text of a level file; <paramref name="file"/> names it in errors.</summary>
    public static LevelData Parse(string text, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new LevelFormatException($"{file}: line {(ex.LineNumber ?? 0) + 1}: not valid JSON: {FirstSentence(ex.Message)}");
        }
        using (doc)
        {
            var root = new LevelReader(file, "", doc.RootElement);
            try
            {
                root.CheckTexts();
                return Read(root);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException
                                       || (ex is FormatException && ex is not LevelFormatException))
            {
                // The reader checks every value; this is the last guard, so a file can never end the game.
                throw new LevelFormatException($"{file}: cannot be read: {ex.Message}");
            }
        }
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    private static LevelData Read(LevelReader root)
    {
        root.OnlyKeys(LevelPieces.Keys);

        string name = root.Required("name").String();
        int number;
        if (root.Optional("number") is { } numberEntry)
        {
            number = numberEntry.Int(0, 999);
            if (name != LevelNames.SceneName(number))
                throw root.Required("name").Error($"must be \"{LevelNames.SceneName(number)}\" to match the level number");
        }
        else
        {
            // A scene outside the game's flow (a showcase such as "Hazards") has a name of its own and no
            // number: it is not a level the game resumes or unlocks.
            if (name.StartsWith(LevelNames.Prefix, StringComparison.Ordinal)) throw root.Child("number").Error("is missing");
            if (name.Length == 0) throw root.Required("name").Error("must not be empty");
            number = LevelData.NoNumber;
        }

        var pieces = new List<(LevelPiece Piece, LevelReader? Entry)>();
        foreach (var kind in LevelPieces.Kinds)
        {
            var piece = kind.Create();
            var entry = kind.Required ? root.Required(kind.Key) : root.Optional(kind.Key);
            if (entry is { } e) piece.Read(e);
            pieces.Add((piece, entry));
        }
        var level = new LevelData(name, number, pieces.Select(p => p.Piece)) { File = root.File };
        foreach (var (piece, entry) in pieces) piece.Check(level, entry);
        LevelBudget.CheckHazards(level, root);
        LevelBudget.CheckCrowding(level, root);
        return level;
    }
}

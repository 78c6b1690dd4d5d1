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
/// the path of the entry ("racers[2].color") instead of a half-built scene; reading goes on past a bad
/// entry, so the failure lists every problem found.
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

    /// <summary>
    /// The problem of a file whose level is not the scene the game builds from it ("Level_5.json" holding
    /// "Level_4"), or null.
    /// </summary>
    public static string? NameProblem(LevelData level, string file, string sceneName) =>
        level.Name == sceneName ? null : $"{file}: name: is \"{level.Name}\", but this file is the scene {sceneName}";

    /// <summary>
    /// Every problem the game would meet with the file at <paramref name="path"/> in its level folder,
    /// where a file is the scene of its own name; none for a good file.
    /// </summary>
    public static IReadOnlyList<string> Check(string path)
    {
        string file = Path.GetFileName(path);
        string scene = Path.GetFileNameWithoutExtension(path);
        var problems = new List<string>();
        bool levelName = LevelNames.TryParseFile(file, out _);
        if (!levelName && scene.StartsWith(LevelNames.Prefix, StringComparison.Ordinal))
            problems.Add($"{file}: is never played: the game takes level files named {LevelNames.Prefix}N{LevelNames.FileExtension}, N without leading zeros");
        try
        {
            var level = Load(path);
            if ((levelName || !scene.StartsWith(LevelNames.Prefix, StringComparison.Ordinal)) && NameProblem(level, file, scene) is { } mismatch)
                problems.Add(mismatch);
        }
        catch (LevelFormatException ex) { problems.AddRange(ex.Problems); }
        return problems;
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

    /// <summary>The hash of a level file's text that replays keep (hex of the SHA-256 of its UTF-8).</summary>
    public static string ContentHash(string text) => Game.Records.ReplayFile.HashOf(System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The content hash of the level file at <paramref name="path"/>, or null when it cannot be read.</summary>
    public static string? ContentHashOf(string path)
    {
        try
        {
            using var reader = new StreamReader(new MemoryStream(InputFile.ReadAllBytes(path, MaxFileBytes), writable: false), detectEncodingFromByteOrderMarks: true);
            return ContentHash(reader.ReadToEnd());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InputFileException) { return null; }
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
            // Texts and keys are checked first and alone: a piece must never meet half a character.
            new LevelReader(file, "", doc.RootElement).CheckTexts();
            var problems = new LevelProblems();
            var root = new LevelReader(file, "", doc.RootElement, problems);
            try
            {
                var level = Read(root, problems);
                if (problems.Count > 0) throw new LevelFormatException(problems.Messages);
                level.ContentHash = ContentHash(text);
                return level;
            }
            catch (LevelProblems.AlreadyNoted)
            {
                throw new LevelFormatException(problems.Messages);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException
                                       || (ex is FormatException && ex is not LevelFormatException))
            {
                // The reader checks every value; this is the last guard, so a file can never end the game.
                // What was found before it is kept.
                throw new LevelFormatException([.. problems.Messages, $"{file}: cannot be read: {ex.Message}"]);
            }
        }
    }

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    /// <summary>
    /// Reads the header and every piece, noting each problem in <paramref name="problems"/> and going on
    /// with the next piece. The checks across pieces run only when every piece was read in full: on a
    /// piece left at its defaults they would report faults the file does not have.
    /// </summary>
    private static LevelData Read(LevelReader root, LevelProblems problems)
    {
        root.OnlyKeys(LevelPieces.Keys);

        string name = "";
        int number = LevelData.NoNumber;
        problems.Try(() => (name, number) = ReadHeader(root));

        var pieces = new List<(LevelPiece Piece, LevelReader? Entry)>();
        bool allRead = true;
        foreach (var kind in LevelPieces.Kinds)
        {
            var piece = kind.Create();
            LevelReader? entry = null;
            allRead &= problems.Try(() =>
            {
                entry = kind.Required ? root.Required(kind.Key) : root.Optional(kind.Key);
                if (entry is { } e) piece.Read(e);
            });
            pieces.Add((piece, entry));
        }
        var level = new LevelData(name, number, pieces.Select(p => p.Piece)) { File = root.File };
        if (allRead)
        {
            foreach (var (piece, entry) in pieces) problems.Try(() => piece.Check(level, entry));
            problems.Try(() => LevelBudget.CheckHazards(level, root));
            problems.Try(() => LevelBudget.CheckCrowding(level, root));
        }
        return level;
    }

    private static (string Name, int Number) ReadHeader(LevelReader root)
    {
        string name = root.Required("name").String();
        if (root.Optional("number") is { } numberEntry)
        {
            int number = numberEntry.Int(0, 999);
            if (name != LevelNames.SceneName(number))
                throw root.Required("name").Error($"must be \"{LevelNames.SceneName(number)}\" to match the level number");
            return (name, number);
        }
        // A scene outside the game's flow (a showcase such as "Hazards") has a name of its own and no
        // number: it is not a level the game resumes or unlocks.
        if (name.StartsWith(LevelNames.Prefix, StringComparison.Ordinal)) throw root.Child("number").Error("is missing");
        if (name.Length == 0) throw root.Required("name").Error("must not be empty");
        return (name, LevelData.NoNumber);
    }
}

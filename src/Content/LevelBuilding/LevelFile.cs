using System.Globalization;
using System.Text.Json;

namespace TumbleTrack.Content.Levels;

/// <summary>
/// Reads level files (JSON). The header names the level; every other top-level key is read by the piece
/// registered under it. Every entry is checked as it is read, so a bad file fails with the file's name and
/// the path of the entry ("racers[2].color") instead of a half-built scene.
/// </summary>
public static class LevelFile
{
    /// <summary>The folder next to the executable that holds the level files.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "levels");

    public static string PathOf(string levelName) => Path.Combine(Folder, levelName + ".json");

    /// <summary>Loads a level file from disk.</summary>
    public static LevelData Load(string path)
    {
        string file = Path.GetFileName(path);
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException($"{file}: cannot be read: {ex.Message}");
        }
        return Parse(text, file);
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
        using (doc) return Read(new LevelReader(file, "", doc.RootElement));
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
        int number = root.Required("number").Int(0, 999);
        if (name != "Level_" + number.ToString(CultureInfo.InvariantCulture))
            throw root.Required("name").Error($"must be \"Level_{number}\" to match the level number");

        var pieces = new List<(LevelPiece Piece, LevelReader? Entry)>();
        foreach (var kind in LevelPieces.Kinds)
        {
            var piece = kind.Create();
            var entry = kind.Required ? root.Required(kind.Key) : root.Optional(kind.Key);
            if (entry is { } e) piece.Read(e);
            pieces.Add((piece, entry));
        }
        var level = new LevelData(name, number, pieces.Select(p => p.Piece));
        foreach (var (piece, entry) in pieces) piece.Check(level, entry);
        return level;
    }
}

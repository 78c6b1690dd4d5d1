using System.Diagnostics;
using System.Text;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Fonts;

/// <summary>
/// Finds the system fonts the game's text is drawn with, one face for Latin and Cyrillic and one for
/// Japanese: through fontconfig where there is one, then the system's preferred files in its font
/// folders, then any font there whose character map covers the script. A face is taken only when it
/// covers its sample, so a fallback that would show boxes is never chosen.
/// </summary>
public static class SystemFonts
{
    private static readonly string[] FontExtensions = [".ttf", ".otf", ".ttc", ".otc"];

    /// <summary>The most files looked into when no preferred file is there.</summary>
    public const int MaxScannedFiles = 4000;

    public static FontChoice Find() => Find(FontSearch.ForThisSystem());

    public static FontChoice Find(FontSearch search)
    {
        var index = new Lazy<FolderIndex>(() => new FolderIndex(search.Folders));
        var latin = (search.UseFontconfig ? Fontconfig("DejaVu Sans:lang=ru", FontSearch.LatinSample) ?? Fontconfig("sans-serif:lang=uk", FontSearch.LatinSample) : null)
            ?? index.Value.Find(search.LatinFiles, FontSearch.LatinSample);
        var japanese = (search.UseFontconfig ? Fontconfig("sans-serif:lang=ja", FontSearch.JapaneseSample) : null)
            ?? index.Value.Find(search.JapaneseFiles, FontSearch.JapaneseSample);
        if (latin != null && japanese != null && latin.File == japanese.File && latin.Index == japanese.Index) japanese = null;
        return new FontChoice(latin, japanese);
    }

    /// <summary>The face fontconfig picks for <paramref name="pattern"/>, if it covers <paramref name="sample"/>.</summary>
    public static FontFace? Fontconfig(string pattern, string sample)
    {
        var output = Run("fc-match", "-f", "%{file}|%{index}", pattern);
        if (output == null) return null;
        var parts = output.Trim().Split('|');
        if (parts.Length < 1 || !File.Exists(parts[0])) return null;
        int face = parts.Length > 1 && int.TryParse(parts[1], out int i) ? i : 0;
        return Load(parts[0], sample, face);
    }

    /// <summary>
    /// The face of the file that covers <paramref name="sample"/> (face <paramref name="only"/>, or the first
    /// upright regular one, else the first), taken out of its collection; null when none does or the file is damaged.
    /// </summary>
    public static FontFace? Load(string path, string sample, int? only = null)
    {
        try
        {
            var faces = FontFile.ReadFaces(path);
            var covering = faces.Where(f => (only == null || f.Index == only) && f.Covers(sample)).ToList();
            var face = covering.FirstOrDefault(f => f.IsRegular) ?? covering.FirstOrDefault();
            if (face == null) return null;
            return new FontFace(path, face.Index, face.Family, FontFile.ExtractFace(path, face.Index), face.Coverage);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Once("font-bad:" + path, $"The font '{path}' could not be read ({ex.Message}); it is passed over.");
            return null;
        }
    }

    /// <summary>The font files under the folders, by name folded for comparison.</summary>
    private sealed class FolderIndex
    {
        private readonly List<string> _files = [];
        private readonly Dictionary<string, string> _byName = [];

        public FolderIndex(IReadOnlyList<string> folders)
        {
            var seen = new HashSet<string>();
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6, AttributesToSkip = 0 };
            foreach (var folder in folders)
            {
                if (!Directory.Exists(folder)) continue;
                List<string> found;
                try { found = [.. Directory.EnumerateFiles(folder, "*", options)]; }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { continue; }
                found.Sort(StringComparer.Ordinal);
                foreach (var path in found)
                {
                    if (!FontExtensions.Contains(Path.GetExtension(path).ToLowerInvariant()) || !seen.Add(Path.GetFullPath(path))) continue;
                    _files.Add(path);
                    _byName.TryAdd(Fold(Path.GetFileName(path)), path);
                }
            }
        }

        public FontFace? Find(IReadOnlyList<string> preferred, string sample)
        {
            foreach (var name in preferred)
                if (_byName.TryGetValue(Fold(name), out var path) && Load(path, sample) is { } face) return face;
            foreach (var path in _files.Take(MaxScannedFiles))
                if (!preferred.Any(p => Fold(p) == Fold(Path.GetFileName(path))) && Load(path, sample) is { } face) return face;
            return null;
        }
    }

    /// <summary>
    /// A file name as compared: lower case, with voiced kana and a decomposed voicing mark alike. macOS
    /// may store "ヒラギノ" with the mark as a character of its own, and normalisation is not available
    /// under invariant globalisation.
    /// </summary>
    internal static string Fold(string name)
    {
        var b = new StringBuilder(name.Length);
        foreach (char c in name.ToLowerInvariant())
        {
            if (c is '\u3099' or '\u309A' or '\u309B' or '\u309C') continue;
            b.Append(Unvoiced(c));
        }
        return b.ToString();
    }

    /// <summary>The kana without its voicing mark (ギ → キ, ぱ → は); other characters as they are.</summary>
    private static char Unvoiced(char c)
    {
        // In both kana blocks a voiced letter follows its plain one, a half-voiced one comes second (は ば ぱ).
        const string Voiced = "がぎぐげござじずぜぞだぢづでどばびぶべぼ", HalfVoiced = "ぱぴぷぺぽ";
        char hiragana = c is >= '\u30A1' and <= '\u30F6' ? (char)(c - 0x60) : c;
        int back = Voiced.Contains(hiragana) ? 1 : HalfVoiced.Contains(hiragana) ? 2 : 0;
        return (char)(c - back);
    }

    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? text : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Once("font-" + tool, $"'{tool}' could not run ({ex.Message}); the font folders are searched instead.");
            return null;
        }
    }
}

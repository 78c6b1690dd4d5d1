using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// One font for every script the game shows: glyphs of a Latin+Cyrillic system font (DejaVu Sans) and of a
/// Japanese TrueType font, found through fontconfig, rasterised for the codepoints in use and packed into
/// one atlas. Text with codepoints not yet in the atlas asks for a rebuild before the next frame. Without
/// any usable font, raylib's built-in ASCII font is used and a warning says so once.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    public const int BaseSize = 40;
    private const float JapaneseScale = 1.15f;

    private readonly HashSet<int> _codepoints = [];
    private bool _dirty = true;
    private Font _font;
    private bool _ownsFont;
    private string? _latinPath, _japanesePath;
    private HashSet<int>? _latinCoverage, _japaneseCoverage;
    private bool _located;

    public FontAtlas()
    {
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) _codepoints.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) _codepoints.Add(c);
        _codepoints.Add(0x490); _codepoints.Add(0x491);
        for (int c = 0x3000; c <= 0x30FF; c++) _codepoints.Add(c); // CJK punctuation, hiragana, katakana
        foreach (var c in "–—‘’“”…•€№←↑→↓★☆✓×") _codepoints.Add(c);
    }

    /// <summary>The atlas as last built; call <see cref="RebuildIfNeeded"/> between frames to take in new codepoints.</summary>
    public Font Font { get { if (_font.Texture.Id == 0) Rebuild(); return _font; } }

    /// <summary>Bumped at each rebuild, so measured layouts know to measure again.</summary>
    public int Generation { get; private set; }

    /// <summary>True when the merged system fonts are in use (not the ASCII fallback).</summary>
    public bool HasSystemFonts { get; private set; }

    public IReadOnlyCollection<int> Codepoints => _codepoints;

    /// <summary>Makes sure the atlas holds the codepoints of <paramref name="text"/>; a new one triggers a rebuild.</summary>
    public void Require(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 32) continue;
            if (_codepoints.Add(r.Value)) _dirty = true;
        }
    }

    /// <summary>Adds the texts of every language file under a folder.</summary>
    public void RequireLanguageFiles(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*.xml", SearchOption.AllDirectories))
        {
            // Read as the texts are (regular files within the size only, so a pipe never holds start-up);
            // what cannot be read shows no text of its own, and the texts say so once per file.
            try { Require(System.Text.Encoding.UTF8.GetString(InputFile.ReadAllBytes(file, Lang.MaxFileBytes))); }
            catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !FileHandles.IsExhausted(ex)) { }
        }
    }

    public void RebuildIfNeeded() { if (_dirty) Rebuild(); }

    private void Rebuild()
    {
        _dirty = false;
        Generation++;
        if (!_located) Locate();
        if (_latinPath == null && _japanesePath == null)
        {
            UseDefault("No TrueType font was found through fontconfig (install fonts-dejavu-core and fonts-vlgothic); text falls back to the built-in ASCII font.");
            return;
        }

        var all = _codepoints.OrderBy(c => c).ToArray();
        var latin = new List<int>();
        var japanese = new List<int>();
        foreach (int cp in all)
        {
            if (_latinPath != null && (_latinCoverage == null ? cp < 0x2E80 : _latinCoverage.Contains(cp))) latin.Add(cp);
            else if (_japanesePath != null && (_japaneseCoverage == null || _japaneseCoverage.Contains(cp))) japanese.Add(cp);
        }
        if (!latin.Contains('?')) latin.Add('?');

        var parts = new List<(nint Glyphs, int Count)>();
        try
        {
            if (_latinPath != null) parts.Add(LoadGlyphs(_latinPath, BaseSize, latin, 0));
            if (_japanesePath != null && japanese.Count > 0)
            {
                int size = (int)MathF.Round(BaseSize * JapaneseScale);
                parts.Add(LoadGlyphs(_japanesePath, size, japanese, (int)MathF.Round((size - BaseSize) * 0.8f)));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            UseDefault($"Reading the system fonts failed ({ex.Message}); text falls back to the built-in ASCII font.");
            return;
        }

        int total = parts.Sum(p => p.Count);
        if (total == 0) { UseDefault("The system fonts gave no glyphs; text falls back to the built-in ASCII font."); return; }
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * total));
        int k = 0;
        foreach (var (ptr, count) in parts)
        {
            var src = (GlyphInfo*)ptr;
            for (int i = 0; i < count; i++) glyphs[k++] = src[i];
            Raylib.MemFree(src); // the glyph images now belong to the merged array
        }

        Rectangle* recs = null;
        const int padding = 4;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, total, BaseSize, padding, 0);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        ReleaseFont();
        _font = new Font { BaseSize = BaseSize, GlyphCount = total, GlyphPadding = padding, Texture = texture, Recs = recs, Glyphs = glyphs };
        _ownsFont = true;
        HasSystemFonts = true;
    }

    private static (nint, int) LoadGlyphs(string path, int size, List<int> codepoints, int raise)
    {
        var data = File.ReadAllBytes(path);
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
        if (glyphs == null) return (0, 0);
        if (raise != 0)
            for (int i = 0; i < cps.Length; i++) glyphs[i].OffsetY -= raise;
        return ((nint)glyphs, cps.Length);
    }

    private void UseDefault(string warning)
    {
        Log.Once("font-fallback", warning);
        ReleaseFont();
        _font = Raylib.GetFontDefault();
        _ownsFont = false;
        HasSystemFonts = false;
    }

    private void ReleaseFont()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
    }

    private void Locate()
    {
        _located = true;
        _latinPath = FindFont("DejaVu Sans:lang=ru") ?? FindFont("sans-serif:lang=uk");
        _japanesePath = FindFont("sans-serif:lang=ja");
        if (_japanesePath == _latinPath) _japanesePath = null;
        if (_latinPath != null) _latinCoverage = Coverage(_latinPath);
        if (_japanesePath != null) _japaneseCoverage = Coverage(_japanesePath);
        if (_japanesePath == null) Log.Once("font-ja", "No Japanese TrueType font was found (install fonts-vlgothic); Japanese text will show '?'.");
        if (_latinCoverage != null && !_latinCoverage.Contains(0x456)) Log.Once("font-uk", $"'{_latinPath}' lacks Ukrainian letters.");
    }

    /// <summary>A .ttf/.otf file fontconfig picks for the pattern (raylib cannot read .ttc collections), or null.</summary>
    internal static string? FindFont(string pattern)
    {
        var output = Run("fc-match", "-f", "%{file}|%{index}", pattern);
        if (output == null) return null;
        var parts = output.Trim().Split('|');
        var file = parts[0];
        if (!File.Exists(file)) return null;
        var ext = Path.GetExtension(file).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf")) return null;
        return file;
    }

    /// <summary>The codepoints a font file covers, from fontconfig's charset ranges; null if unknown.</summary>
    internal static HashSet<int>? Coverage(string file)
    {
        var output = Run("fc-query", "-f", "%{charset}", file);
        if (string.IsNullOrWhiteSpace(output)) return null;
        var set = new HashSet<int>();
        foreach (var range in output.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = range.Split('-');
            if (!int.TryParse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int a)) continue;
            int b = a;
            if (ends.Length > 1 && !int.TryParse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out b)) continue;
            for (int c = a; c <= b && c < 0x110000; c++) set.Add(c);
        }
        return set.Count > 0 ? set : null;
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
            Log.Once("font-" + tool, $"'{tool}' could not run ({ex.Message}); system fonts are not found without fontconfig.");
            return null;
        }
    }

    public void Dispose() => ReleaseFont();
}

using Raylib_cs;
using TumbleTrack.Desktop.Fonts;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// One font for every script the game shows: glyphs of a Latin+Cyrillic system font and of a Japanese one
/// (found by <see cref="SystemFonts"/> on Linux, Windows and macOS), rasterised for the codepoints in use
/// and packed into one atlas. Text with codepoints not yet in the atlas asks for a rebuild before the next frame. Without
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
    private FontFace? _latin, _japanese;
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

    /// <summary>Finds the system fonts now, on the calling thread (a thread beside the window's opening), unless found already.</summary>
    public void LocateHere()
    {
        if (!_located) Locate();
    }

    /// <summary>
    /// Rasterises and packs the glyphs of the codepoints required so far, on whatever thread calls it (the
    /// fonts and raylib's glyph and image functions need no GL), so that the next rebuild only uploads the
    /// texture, unless codepoints were added meanwhile. An image made for as many codepoints is kept.
    /// Nothing else may touch the atlas while it runs.
    /// </summary>
    public void PrepareImage()
    {
        if (_prepared != null && _preparedCount == _codepoints.Count) return;
        FreePrepared();
        _prepared = Prepare();
        _preparedCount = _codepoints.Count;
    }

    private void Rebuild()
    {
        _dirty = false;
        Generation++;
        // Codepoints are only ever added, so an image made for as many is made for these.
        PreparedImage? prepared = _prepared is { } p && _preparedCount == _codepoints.Count ? p : null;
        if (prepared == null) FreePrepared();
        _prepared = null;
        prepared ??= Prepare();
        if (prepared is not { } image)
        {
            UseDefault(_noGlyphs
                ? "The system fonts gave no glyphs; text falls back to the built-in ASCII font."
                : $"No system font for Latin and Cyrillic text was found ({Advice}); text falls back to the built-in ASCII font.");
            return;
        }

        var texture = Raylib.LoadTextureFromImage(image.Atlas);
        Raylib.UnloadImage(image.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);

        ReleaseFont();
        _font = new Font { BaseSize = BaseSize, GlyphCount = image.Count, GlyphPadding = Padding, Texture = texture, Recs = image.Recs, Glyphs = image.Glyphs };
        _ownsFont = true;
        HasSystemFonts = true;
    }

    private const int Padding = 4;

    /// <summary>Glyphs rasterised and packed into an image, not yet a texture.</summary>
    private readonly struct PreparedImage(Image atlas, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        public readonly Image Atlas = atlas;
        public readonly GlyphInfo* Glyphs = glyphs;
        public readonly Rectangle* Recs = recs;
        public readonly int Count = count;
    }

    private PreparedImage? _prepared;
    private int _preparedCount;
    private bool _noGlyphs;

    /// <summary>The CPU half of a rebuild; null when there is no system font to take glyphs from.</summary>
    private PreparedImage? Prepare()
    {
        if (!_located) Locate();
        _noGlyphs = false;
        if (_latin == null && _japanese == null) return null;

        var all = _codepoints.OrderBy(c => c).ToArray();
        var latin = new List<int>();
        var japanese = new List<int>();
        foreach (int cp in all)
        {
            if (_latin != null && _latin.Coverage.Contains(cp)) latin.Add(cp);
            else if (_japanese != null && _japanese.Coverage.Contains(cp)) japanese.Add(cp);
        }
        if (!latin.Contains('?')) latin.Add('?');

        // The faces are in memory already, read (and taken out of their collections) when they were found.
        var parts = new List<(nint Glyphs, int Count)>();
        if (_latin != null) parts.Add(LoadGlyphs(_latin.Data, BaseSize, latin, 0));
        if (_japanese != null && japanese.Count > 0)
        {
            int size = (int)MathF.Round(BaseSize * JapaneseScale);
            parts.Add(LoadGlyphs(_japanese.Data, size, japanese, (int)MathF.Round((size - BaseSize) * 0.8f)));
        }

        int total = parts.Sum(p => p.Count);
        if (total == 0) { _noGlyphs = true; return null; }
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * total));
        int k = 0;
        foreach (var (ptr, count) in parts)
        {
            var src = (GlyphInfo*)ptr;
            for (int i = 0; i < count; i++) glyphs[k++] = src[i];
            Raylib.MemFree(src); // the glyph images now belong to the merged array
        }

        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, total, BaseSize, Padding, 0);
        return new PreparedImage(atlas, glyphs, recs, total);
    }

    private void FreePrepared()
    {
        if (_prepared is not { } p) return;
        _prepared = null;
        Raylib.UnloadImage(p.Atlas);
        Raylib.UnloadFontData(p.Glyphs, p.Count);
        Raylib.MemFree(p.Recs);
    }

    private static (nint, int) LoadGlyphs(byte[] data, int size, List<int> codepoints, int raise)
    {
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

    /// <summary>What to install where no font was found, by system.</summary>
    private static string Advice =>
        OperatingSystem.IsWindows() ? "looked in the Windows Fonts folder for Segoe UI or Arial"
        : OperatingSystem.IsMacOS() ? "looked in /System/Library/Fonts and /Library/Fonts for Helvetica or Arial"
        : "install fonts-dejavu-core and fontconfig";

    private void Locate()
    {
        _located = true;
        var choice = SystemFonts.Find();
        _latin = choice.Latin;
        _japanese = choice.Japanese;
        if (_japanese == null)
        {
            string advice = OperatingSystem.IsWindows() ? "Yu Gothic, Meiryo or MS Gothic" : OperatingSystem.IsMacOS() ? "Hiragino" : "install fonts-vlgothic";
            Log.Once("font-ja", $"No Japanese font was found ({advice}); Japanese text will show '?'.");
        }
    }

    public void Dispose()
    {
        FreePrepared();
        ReleaseFont();
    }
}

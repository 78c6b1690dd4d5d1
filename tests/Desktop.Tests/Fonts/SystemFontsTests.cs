using Raylib_cs;
using TumbleTrack.Desktop.Fonts;
using TumbleTrack.Platform.App;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Fonts;

/// <summary>
/// The font finder on fake Windows, macOS and Linux font folders holding fonts made by the test: it picks
/// the system's preferred files, passes over faces that lack the script, takes a face out of a .ttc, and
/// what it gives raylib draws Cyrillic and Japanese.
/// </summary>
public sealed unsafe class SystemFontsTests : IDisposable
{
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);

    private static readonly int[] Ascii = [.. Range(0x20, 0x7E)];
    private static readonly int[] Cyrillic = [.. Ascii, .. Range(0x400, 0x45F), 0x490, 0x491];
    private static readonly int[] Kana = [.. Ascii, .. Range(0x3000, 0x30FF)];
    private static readonly int[] Japanese = [.. Kana, .. "日本語設定".Select(c => (int)c)];

    private void Put(string relative, byte[] data)
    {
        string path = Path.Combine(_root.Path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    private FontSearch Windows()
    {
        // arial.ttf stands in for a missing segoeui.ttf; YuGothR.ttc has kana only, so the finder goes on to MS Gothic.
        Put("Windows/Fonts/arial.ttf", TestFonts.Single(TestFonts.Face("Arial", "Regular", Cyrillic)));
        Put("Windows/Fonts/YuGothR.ttc", TestFonts.Collection(TestFonts.Face("Yu Gothic", "Regular", Kana), TestFonts.Face("Yu Gothic UI", "Regular", Kana)));
        Put("Windows/Fonts/msgothic.ttc", TestFonts.Collection(TestFonts.Face("MS Gothic", "Regular", Japanese), TestFonts.Face("MS PGothic", "Regular", Japanese)));
        Put("Windows/Fonts/broken.ttf", [1, 2, 3, 4, 5]);
        var env = new Dictionary<string, string> { ["WINDIR"] = Path.Combine(_root.Path, "Windows") };
        return FontSearch.For(PlatformKind.Windows, v => env.GetValueOrDefault(v), Path.Combine(_root.Path, "Users", "me"), _root.Path);
    }

    private FontSearch MacOS()
    {
        // The bold face comes first in the collection; text is set in the regular one. The Japanese file's
        // name is stored with its voicing marks apart, as macOS's file system may keep it.
        Put("System/Library/Fonts/Helvetica.ttc", TestFonts.Collection(TestFonts.Face("Helvetica", "Bold", Cyrillic), TestFonts.Face("Helvetica", "Regular", Cyrillic)));
        Put("System/Library/Fonts/ヒラキ\u3099ノ角コ\u3099シック W3.ttc",
            TestFonts.Collection(TestFonts.Face("Hiragino Kaku Gothic ProN", "W3", Japanese), TestFonts.Face("Hiragino Kaku Gothic Pro", "W3", Japanese)));
        return FontSearch.For(PlatformKind.MacOS, _ => null, Path.Combine(_root.Path, "Users", "me"), _root.Path);
    }

    private FontSearch LinuxWithoutFontconfig()
    {
        // No preferred file: the folders are searched for any face that covers the script.
        Put("usr/share/fonts/truetype/a/AAA-Broken.ttf", "not a font"u8.ToArray());
        Put("usr/share/fonts/truetype/b/Sans-Latin.ttf", TestFonts.Single(TestFonts.Face("Sans Latin", "Regular", Ascii)));
        Put("usr/share/fonts/truetype/c/Sans-World.ttf", TestFonts.Single(TestFonts.Face("Sans World", "Regular", Cyrillic)));
        Put("usr/share/fonts/opentype/d/Gothic.ttc", TestFonts.Collection(TestFonts.Face("Gothic", "Bold", Japanese), TestFonts.Face("Gothic", "Book", Japanese)));
        return FontSearch.For(PlatformKind.Linux, _ => null, Path.Combine(_root.Path, "home", "me"), _root.Path) with { UseFontconfig = false };
    }

    public static TheoryData<string, string, int, string, int> Systems => new()
    {
        { "Windows", "arial.ttf", 0, "msgothic.ttc", 0 },
        { "macOS", "Helvetica.ttc", 1, "ヒラキ\u3099ノ角コ\u3099シック W3.ttc", 0 },
        { "Linux", "Sans-World.ttf", 0, "Gothic.ttc", 1 },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Finder_PicksFacesThatCoverCyrillicAndJapanese_AndRaylibDrawsThem(string system, string latinFile, int latinFace, string japaneseFile, int japaneseFace)
    {
        var search = system switch { "Windows" => Windows(), "macOS" => MacOS(), _ => LinuxWithoutFontconfig() };
        var (latin, japanese) = SystemFonts.Find(search);

        Assert.NotNull(latin);
        Assert.NotNull(japanese);
        Assert.Equal((latinFile, latinFace), (Path.GetFileName(latin.File), latin.Index));
        Assert.Equal((japaneseFile, japaneseFace), (Path.GetFileName(japanese.File), japanese.Index));
        foreach (var r in "Уровень Рівень їєґ LEVEL".EnumerateRunes()) Assert.Contains(r.Value, latin.Coverage);
        foreach (var r in "レベル設定".EnumerateRunes()) Assert.Contains(r.Value, japanese.Coverage);

        // A face out of a collection is a font file of its own that says the same of itself.
        foreach (var face in new[] { latin, japanese })
        {
            Assert.Equal([0x00, 0x01, 0x00, 0x00], face.Data[..4]);
            string alone = _root.File(Guid.NewGuid().ToString("N") + ".ttf");
            File.WriteAllBytes(alone, face.Data);
            var info = Assert.Single(FontFile.ReadFaces(alone));
            Assert.Equal(face.Family, info.Family);
            Assert.True(face.Coverage.SetEquals(info.Coverage));
        }
        Assert.All(Rasterise(latin.Data, "Жїґ"), w => Assert.True(w > 0, "a Cyrillic glyph came out empty"));
        Assert.All(Rasterise(japanese.Data, "あレ設"), w => Assert.True(w > 0, "a Japanese glyph came out empty"));
    }

    /// <summary>The widths of the glyph images raylib makes of the face for <paramref name="text"/>.</summary>
    private static int[] Rasterise(byte[] data, string text)
    {
        var cps = text.EnumerateRunes().Select(r => r.Value).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, 32, c, cps.Length, FontType.Default);
        Assert.True(glyphs != null, "raylib could not read the face");
        var widths = new int[cps.Length];
        for (int i = 0; i < cps.Length; i++) widths[i] = glyphs[i].Image.Width;
        Raylib.UnloadFontData(glyphs, cps.Length);
        return widths;
    }

    [Fact]
    public void Finder_WithNoFontAnywhere_FindsNothing()
    {
        var search = FontSearch.For(PlatformKind.Windows, _ => null, null, _root.Path);
        Assert.Equal(new FontChoice(null, null), SystemFonts.Find(search));
    }

    [Theory]
    [InlineData("ヒラギノ角ゴシック W3.ttc", "ヒラキ\u3099ノ角コ\u3099シック w3.TTC")]
    [InlineData("パ", "ハ\u309A")]
    [InlineData("MSGOTHIC.TTC", "msgothic.ttc")]
    public void FileNames_CompareAlike_HoweverTheirMarksAreStored(string a, string b) =>
        Assert.Equal(SystemFonts.Fold(a), SystemFonts.Fold(b));
}

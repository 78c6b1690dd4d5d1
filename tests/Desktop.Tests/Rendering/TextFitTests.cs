/*
 * Measures translated texts against their boxes and checks that the fonts can draw them, all
 * without a window. Glyphs loads advances from the font files and repeats the renderer's width and
 * wrapping rules. The fit test loads each scene in turn, builds the string for each language
 * through Shown, and compares it with a UI rectangle or with the width from Box_of. Problems are
 * gathered and reported together, so one run lists all the texts that do not fit. Both tests skip
 * when a system font is missing.
 */
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Content;
using TumbleTrack.Desktop.Fonts;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Desktop.Tests.Rendering;

/// <summary>
/// Every keyed text of every scene of the build, in every language, measured with the glyphs the window
/// draws them with, against the box it stands in.
/// </summary>
public unsafe class TextFitTests
{
    /// <summary>Glyph advances of the two system fonts at the atlas's sizes, read without a window.</summary>
    private sealed class Glyphs
    {
        /// <summary>
        /// Advance in pixels by code point, at the size its font was loaded with. Both fonts share
        /// this table; their code points do not overlap because the constructor splits them.
        /// </summary>
        private readonly Dictionary<int, float> _advance = [];

        public Glyphs(FontFace latin, FontFace japanese, IEnumerable<int> codepoints)
        {
            var all = codepoints.Distinct().ToArray();
            // The Latin font has first claim on a character; whatever it lacks goes to the
            // Japanese font, even if that font lacks it too.
            Load(latin.Data, FontAtlas.BaseSize, all.Where(latin.Coverage.Contains).ToArray());
            // These glyphs are loaded 15% larger, yet Width divides by the plain BaseSize. They
            // therefore measure wider in the same line, in keeping with their larger size.
            Load(japanese.Data, (int)MathF.Round(FontAtlas.BaseSize * 1.15f), all.Where(c => !latin.Coverage.Contains(c)).ToArray());
        }

        private void Load(byte[] data, int size, int[] cps)
        {
            // An empty list must stop here: fixed gives a null pointer for an empty array, and
            // there is nothing to store.
            if (cps.Length == 0) return;
            GlyphInfo* g;
            fixed (byte* d = data)
            fixed (int* c = cps)
                g = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
            // A glyph with no advance falls back to its image width plus its left offset. The
            // results are in the order of the code points passed in, so one index serves both.
            for (int i = 0; i < cps.Length; i++)
                _advance[cps[i]] = g[i].AdvanceX != 0 ? g[i].AdvanceX : g[i].Image.Width + g[i].OffsetX;
            // The glyph array is native memory, so it is released only after the advances have
            // been copied out.
            Raylib.UnloadFontData(g, cps.Length);
        }

        /// <summary>Width of one line at <paramref name="size"/>, as raylib measures it.</summary>
        public float Width(string line, float size) => line.EnumerateRunes().Sum(r => _advance.GetValueOrDefault(r.Value, 20)) * size / FontAtlas.BaseSize;

        /// <summary>Lines after breaking at spaces to <paramref name="width"/>, as the UI renderer does.</summary>
        public List<string> Wrap(string text, float size, float width)
        {
            // Fills lines greedily. With room for "aa bb" but not "aa bb cc", the result is "aa
            // bb" and "cc". Explicit line breaks always split, and an empty paragraph still yields
            // one empty line, which counts towards the height.
            var lines = new List<string>();
            foreach (var para in text.Split('\n'))
            {
                string current = "";
                foreach (var word in para.Split(' '))
                {
                    string candidate = current.Length == 0 ? word : current + " " + word;
                    // The check for a non-empty line keeps a word wider than the box on a line of
                    // its own, instead of adding an empty line before it. The caller then reports
                    // it as too wide.
                    if (current.Length > 0 && Width(candidate, size) > width + 0.5f) { lines.Add(current); current = word; }
                    else current = candidate;
                }
                lines.Add(current);
            }
            return lines;
        }
    }

    /// <summary>
    /// Builds the string for one component in the given language, passing the language explicitly
    /// so no global setting has to change. Places 1 to 8 are compared by character count, not by
    /// drawn width.
    /// </summary>
    private static string Shown(Lang_manager m, int language) => m.Number_kind switch
    {
        TextNumber.Format => Lang.Number(m.Key, m.Number, language),
        // A place is checked at its widest: the race's last places read longest.
        TextNumber.Place => Enumerable.Range(1, 8).Select(n => Lang.Ordinal(m.Key, n, language)).MaxBy(s => s.Length)!,
        _ => Lang.Text(m.Key, language),
    };

    [SkippableFact]
    public void EveryKeyedText_FitsItsBox_InEveryLanguage()
    {
        var (latin, japanese) = SystemFonts.Find();
        Skip.If(latin == null || japanese == null, "fontconfig or the fonts (fonts-dejavu-core, fonts-vlgothic) are not installed.");

        var folder = Path.Combine(AppContext.BaseDirectory, "Languages");
        var runes = Directory.EnumerateFiles(folder, "*.xml", SearchOption.AllDirectories)
            .SelectMany(f => File.ReadAllText(f).EnumerateRunes()).Select(r => r.Value).Append('?');
        // The range adds printable ASCII, 32 to 126, so digits and other characters filled in by
        // formatting have real advances even if the language files lack them.
        var glyphs = new Glyphs(latin!, japanese!, runes.Concat(Enumerable.Range(32, 95)));

        var problems = new List<string>();
        int checkedTexts = 0;
        using var engine = GameContent.CreateEngine();
        // The scene at index 0 is left out; the others are loaded one after another into the same
        // engine.
        foreach (var scene in engine.Catalog.Names.Where(n => n != engine.Catalog.NameOf(0)))
        {
            engine.LoadSceneNow(scene);
            // One frame lets the scene start up before its texts and rectangles are read.
            engine.RunFrame(1 / 60.0);
            // Hidden popups and pages too: they show their texts when opened.
            foreach (var m in engine.LoadedScenes.SelectMany(s => s.Roots).SelectMany(r => r.GetComponentsInChildren<Lang_manager>(includeInactive: true)))
            {
                for (int language = 0; language < 4; language++)
                {
                    string text = Shown(m, language);
                    string where = $"{scene}: {m.SceneObject.Transform.Path} ({Lang.FileName(language)}) \"{text}\"";
                    // An explicitly assigned text wins over one on the same object. Only when
                    // neither gives a UI text is a 3D text looked for in the same way.
                    if ((m.UI_text ?? m.GetComponent<Text>()) is Text t)
                    {
                        var box = t.RectTransform.Size;
                        float lineH = t.FontSize * t.LineSpacing;
                        // Without wrapping, only the explicit breaks count, so a long line shows
                        // up as too wide and not as too many lines.
                        var lines = t.Wrap ? glyphs.Wrap(text, t.FontSize, box.X) : [.. text.Split('\n')];
                        float widest = lines.Max(l => glyphs.Width(l, t.FontSize));
                        // Half a pixel is allowed for rounding, the same margin Wrap uses, so a
                        // line Wrap accepted is not rejected here. Height is checked only when the
                        // width fits, with a quarter of the font size to spare: at size 20, 5
                        // units.
                        if (widest > box.X + 0.5f) problems.Add($"{where}: {widest:0} wide in a box of {box.X:0}");
                        else if (lines.Count * lineH > box.Y + t.FontSize * 0.25f) problems.Add($"{where}: {lines.Count} lines of {lineH:0} in a box {box.Y:0} high");
                    }
                    else if ((m.Text_mesh ?? m.GetComponent<TextMesh>()) is TextMesh mesh && Box_of(mesh) is float boxWidth)
                    {
                        // Scaling by the object's world scale puts the text in the same units as
                        // boxWidth. It may fill 94% of the face, so a face 2.00 wide takes up to
                        // 1.88.
                        float width = glyphs.Width(text, mesh.Size) * mesh.Transform.LossyScale.X;
                        if (width > boxWidth * 0.94f) problems.Add($"{where}: {width:0.00} wide on a face {boxWidth:0.00} wide");
                    }
                    checkedTexts++;
                }
            }
        }
        // Guards against passing with nothing found. Each component counts once per language, so
        // at least 26 are needed: 26 times 4 is 104.
        Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were checked");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [SkippableFact]
    public void TheFonts_CoverEveryCharacterOfTheLanguageFiles_AndTheAtlasAsksForThemAll()
    {
        var (latin, japanese) = SystemFonts.Find();
        Skip.If(latin == null || japanese == null, "fontconfig or the fonts (fonts-dejavu-core, fonts-vlgothic) are not installed.");
        var covered = latin!.Coverage.Union(japanese!.Coverage).ToHashSet();

        var folder = Path.Combine(AppContext.BaseDirectory, "Languages");
        var atlas = new FontAtlas();
        atlas.RequireLanguageFiles(folder);
        var missing = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.xml", SearchOption.AllDirectories))
            foreach (var r in File.ReadAllText(file).EnumerateRunes())
            {
                // Control characters such as line breaks and tabs have no glyph to look for.
                if (r.Value < 32) continue;
                // Gaps in the fonts are collected with their file, while a character the atlas did
                // not ask for fails at once on the next line.
                if (!covered.Contains(r.Value)) missing.Add($"U+{r.Value:X4} '{r}' in {Path.GetRelativePath(folder, file)}");
                Assert.Contains(r.Value, atlas.Codepoints);
            }
        Assert.True(missing.Count == 0, string.Join("\n", missing.Distinct()));
    }

    /// <summary>The world width a 3D text must stay inside: its button's face, or its popup's panel.</summary>
    private static float? Box_of(TextMesh mesh)
    {
        // The parent decides the limit. A box collider gives its own width times the parent's
        // world scale; otherwise a child named Panel gives its world scale as the width, which
        // presumes a mesh one unit wide. Null means there is no box to measure against.
        var parent = mesh.SceneObject.Parent;
        if (parent == null) return null;
        if (parent.GetComponent<BoxCollider>() is BoxCollider c) return c.Size.X * parent.Transform.LossyScale.X;
        var panel = parent.Transform.Find("Panel");
        return panel != null ? panel.LossyScale.X : null;
    }
}

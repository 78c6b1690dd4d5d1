/*
 * Walks the canvases' object trees depth first and draws through raylib, so children and later
 * siblings land on top. Draw stores the frame's font and screen height first; Screen and the line
 * measuring read those fields, so they depend on running inside Draw. Images go from Screen's
 * corners to a plain, nine-patch or filled draw, with textures from the shared cache. Texts go
 * through Layout, which reuses one of a text's stored variants or refills one through Wrap and
 * AddLine. Prepare stocks those variants with buffers beforehand and needs no font.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.UI;
using PImage = TumbleTrack.Platform.UI.Image;
using RColor = Raylib_cs.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// Draws the canvases in sort order, each object's graphics before its children's: images (stretched,
/// nine-sliced, filled, or showing a video) and text with alignment and word wrapping. Text layouts are
/// measured once per change and kept as UTF-8, so steady text costs no allocation per frame.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    private const int RlTriangles = 0x0004;
    private readonly FontAtlas _fonts;
    private readonly TextureCache _textures;
    private readonly RenderState<RlglDevice> _state;
    /// <summary>
    /// Keyed weakly by the text object, so the layouts of a text that is no longer referenced can
    /// be collected with it.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLayouts> _layouts = new();
    /// <summary>
    /// Set at the start of Draw, as is the screen height; measuring a line before the first Draw
    /// would use a default font.
    /// </summary>
    private Font _font;
    private int _screenH;

    private sealed class TextLayout
    {
        public string? Text;
        public float Size, Width, Spacing;
        public bool Wrap;
        public int Generation;
        public readonly List<(byte[] Utf8, float Width)> Lines = [];
        // Line buffers of earlier values, for the next: a counter that changes every frame lays out anew
        // every frame, and should not allocate for it.
        public readonly List<byte[]> Spare = [];
        /// <summary>
        /// A value of the layout clock, which counts Layout calls and not frames; the smallest one
        /// marks the variant to refill.
        /// </summary>
        public long LastUsed;
    }

    /// <summary>
    /// The last few layouts of one text: a place, a counter or a timer cycles through a handful of values,
    /// and going back to one already laid out allocates nothing.
    /// </summary>
    private sealed class TextLayouts
    {
        public const int Kept = 8;
        public readonly List<TextLayout> Variants = [];
    }

    private long _layoutClock;

    public UIRenderer(FontAtlas fonts, TextureCache textures, RenderState<RlglDevice> state)
    {
        _fonts = fonts;
        _textures = textures;
        _state = state;
    }

    public void Draw(Engine engine, int screenW, int screenH)
    {
        var ui = engine.FindModule<UIWorld>();
        if (ui == null) return;
        _screenH = screenH;
        _font = _fonts.Font;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Layout comes before drawing because the corners read below are taken from the rects
            // it places for this screen size.
            c.Layout(new Vector2(screenW, screenH));
            DrawChildren(c.Transform);
        }
        // Flushes what raylib has queued, so the interface is issued now and not under state a
        // later pass sets.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Draws what lies below the given transform, not graphics on that object itself, so a canvas's
    /// own object is passed over. An inactive or destroyed object hides its whole subtree, while a
    /// disabled graphic hides just itself and its children still draw.
    /// </summary>
    private void DrawChildren(Platform.Core.Transform t)
    {
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Graphic g || !g.IsActiveAndEnabled) continue;
                if (g is PImage img) DrawImage(img);
                else if (g is Text text) DrawText(text);
            }
            DrawChildren(o.Transform);
        }
    }

    /// <summary>
    /// Turns a rect's world corners into screen terms. World y grows upward and screen y downward,
    /// so y is flipped: on a 720 high screen, y = 100 becomes 620. Sizes are edge lengths and so
    /// survive rotation; the angle is that of the bottom edge, in degrees; Box is the unrotated
    /// rectangle of that size around the centre.
    /// </summary>
    private (Vector2 Centre, Vector2 Size, float Angle, Rectangle Box) Screen(RectTransform rect)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var bl = new Vector2(c[0].X, _screenH - c[0].Y);
        var tl = new Vector2(c[1].X, _screenH - c[1].Y);
        var tr = new Vector2(c[2].X, _screenH - c[2].Y);
        var br = new Vector2(c[3].X, _screenH - c[3].Y);
        var size = new Vector2(Vector2.Distance(bl, br), Vector2.Distance(bl, tl));
        var centre = (tl + br) / 2;
        float angle = MathF.Atan2(br.Y - bl.Y, br.X - bl.X) * MathUtil.Rad2Deg;
        return (centre, size, angle, new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y));
    }

    private void DrawImage(PImage img)
    {
        var (centre, size, angle, box) = Screen(img.RectTransform);
        // Leaving here on tiny sizes also keeps the divisions by height and by box size further
        // down away from zero.
        if (size.X <= 0.01f || size.Y <= 0.01f) return;
        var color = img.DrawColor.ToRaylib();
        if (color.A == 0) return;

        Texture2D tex;
        float srcW, srcH;
        bool video = false;
        if (img.VideoSource is { } player && _textures.TryGetVideo(player, out var vt)) { tex = vt; srcW = vt.Width; srcH = vt.Height; video = true; }
        else if (img.VideoSource != null) { DrawBox(box, new RColor((byte)0, (byte)0, (byte)0, color.A)); return; }
        else { tex = _textures.Get(img.Sprite); srcW = tex.Width; srcH = tex.Height; }

        // Shrinks one side about the centre until the texture's proportions fit: a square texture
        // in a 200 by 100 rect draws 100 by 100. Video frames take this path whether or not the
        // image asks for it.
        if (img.PreserveAspect || video)
        {
            float aspect = srcW / srcH;
            if (size.X / size.Y > aspect) size.X = size.Y * aspect; else size.Y = size.X / aspect;
            box = new Rectangle(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
        }

        if (img.Type == ImageType.Filled && !video)
        {
            DrawFilled(img, tex, srcW, srcH, box, color);
            return;
        }
        // raylib places the origin point of the quad at the destination's x and y and turns the
        // quad around it. Passing the centre with half the size as origin therefore rotates the
        // image about its middle.
        var dest = new Rectangle(centre.X, centre.Y, size.X, size.Y);
        var origin = size / 2;
        // A sprite without a border has nothing to slice and falls through to the stretched draw.
        if (img.Type == ImageType.Sliced && img.Sprite is { } s && s.Border != default)
        {
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, srcW, srcH),
                Left = (int)s.Border.X, Top = (int)s.Border.Y, Right = (int)s.Border.Z, Bottom = (int)s.Border.W,
                Layout = NPatchLayout.NinePatch,
            };
            Raylib.DrawTextureNPatch(tex, info, dest, origin, angle, color);
        }
        else Raylib.DrawTexturePro(tex, new Rectangle(0, 0, srcW, srcH), dest, origin, angle, color);
    }

    private void DrawBox(Rectangle box, RColor color) => Raylib.DrawTexturePro(_textures.White, new Rectangle(0, 0, 4, 4), box, Vector2.Zero, 0, color);

    /// <summary>
    /// Crops source and destination by the same share, so a partly filled bar reveals the image and
    /// does not squeeze it. With f = 0.25 from the right, a 100 wide texture is read from 75 to 100
    /// and drawn over the right quarter of the box. Origin 1 means right or top; other values fill
    /// from the left or the bottom.
    /// </summary>
    private void DrawFilled(PImage img, Texture2D tex, float srcW, float srcH, Rectangle box, RColor color)
    {
        float f = img.FillAmount;
        if (f <= 0) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = img.FillOrigin == 1;
                var src = new Rectangle(fromRight ? srcW * (1 - f) : 0, 0, srcW * f, srcH);
                var dst = new Rectangle(fromRight ? box.X + box.Width * (1 - f) : box.X, box.Y, box.Width * f, box.Height);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = img.FillOrigin == 1;
                var src = new Rectangle(0, fromTop ? 0 : srcH * (1 - f), srcW, srcH * f);
                var dst = new Rectangle(box.X, fromTop ? box.Y : box.Y + box.Height * (1 - f), box.Width, box.Height * f);
                Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0, color);
                break;
            }
            default:
                DrawRadial(img, tex, box, color, f);
                break;
        }
    }

    /// <summary>A pie of the image from the top (or the side <see cref="PImage.FillOrigin"/> names), clockwise unless told otherwise.</summary>
    private void DrawRadial(PImage img, Texture2D tex, Rectangle box, RColor color, float f)
    {
        var c = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        float hw = box.Width / 2, hh = box.Height / 2;
        float start = img.FillOrigin * MathF.PI / 2; // 0 top, 1 right, 2 bottom, 3 left
        float sweep = f * MathF.PI * 2 * (img.FillClockwise ? 1 : -1);
        // One triangle per 7.5 degrees, at least two: a quarter pie needs about 12, a full one
        // about 48.
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 24)));
        // The point where a ray from the centre leaves the box; angle 0 points up because screen y
        // grows downward. The nearer of the vertical and horizontal sides wins. With hw = 50 and
        // hh = 20, a ray to the right has almost no y part, so that side counts as infinitely far
        // and t is 50.
        Vector2 Edge(float a)
        {
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            float t = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue);
            return c + d * t;
        }
        // The triangles' winding flips with the fill direction, so with culling on one of the two
        // directions would vanish.
        using var culling = _state.Culling(false);
        // A change of primitive resets the batch's texture, so the texture is set after the begin.
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps);
            Vertex(c, box); Vertex(prev, box); Vertex(next, box);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Maps the position inside the box to 0..1 over the whole texture, so the centre reads (0.5,
    /// 0.5) and the pie uncovers the image in place. The coordinate must be set before the vertex,
    /// which takes the current one.
    /// </summary>
    private static void Vertex(Vector2 p, Rectangle box)
    {
        Rlgl.TexCoord2f((p.X - box.X) / box.Width, (p.Y - box.Y) / box.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// Unit steps in eight directions; 0.7 on both axes has length 0.99, so the rim is about
    /// equally thick on the diagonals.
    /// </summary>
    private static readonly (float, float)[] RimOffsets = [(-1, 0), (1, 0), (0, -1), (0, 1), (-0.7f, -0.7f), (0.7f, -0.7f), (-0.7f, 0.7f), (0.7f, 0.7f)];

    private void DrawText(Text text)
    {
        if (string.IsNullOrEmpty(text.Value)) return;
        var (_, _, _, box) = Screen(text.RectTransform);
        float scale = text.Transform.LossyScale.X;
        float size = text.FontSize * scale;
        if (size < 1) return;
        var layout = Layout(text, size, box.Width);
        var color = text.DrawColor.ToRaylib();
        float lineH = size * text.LineSpacing;
        float total = layout.Lines.Count * lineH;
        // The alignment counts row by row, three columns to a row: value 5 gives column 2 (right)
        // and row 1 (middle).
        int col = (int)text.Alignment % 3, row = (int)text.Alignment / 3;
        float y = row == 0 ? box.Y : row == 1 ? box.Y + (box.Height - total) / 2 : box.Y + box.Height - total;
        var outline = text.Outline;
        // A visible outline is at least one pixel wide, however small the text is scaled.
        float rim = outline.A > 0 ? MathF.Max(1, MathF.Round(text.OutlineWidth * scale)) : 0;
        // Multiplying the alphas makes the rim fade out together with its text.
        var rimColor = (outline with { A = outline.A * text.DrawColor.A }).ToRaylib();
        foreach (var (utf8, w) in layout.Lines)
        {
            float x = col == 0 ? box.X : col == 1 ? box.X + (box.Width - w) / 2 : box.X + box.Width - w;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            // Buffers may be longer than their text; raylib stops at the zero byte AddLine wrote.
            // They hold at least 32 bytes, so the pinned pointer is not null even for an empty
            // line.
            fixed (byte* p = utf8)
            {
                // Eight offset copies under the text make a rim that reads over any background.
                if (rim > 0)
                    for (int i = 0; i < 8; i++)
                    {
                        var (dx, dy) = RimOffsets[i];
                        Raylib.DrawTextEx(_font, (sbyte*)p, at + new Vector2(dx * rim, dy * rim), size, layout.Spacing, rimColor);
                    }
                Raylib.DrawTextEx(_font, (sbyte*)p, at, size, layout.Spacing, color);
            }
            y += lineH;
        }
    }

    /// <summary>
    /// Looks for a matching variant, then for one that can be rescaled, and otherwise lays the text
    /// out anew. The scan also remembers the least recently used variant, which is refilled once
    /// the list is full; until then a new one is added.
    /// </summary>
    private TextLayout Layout(Text text, float size, float width)
    {
        var all = _layouts.GetOrCreateValue(text).Variants;
        _layoutClock++;
        TextLayout? l = null;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (v.Text == text.Value && v.Size == size && v.Width == width && v.Wrap == text.Wrap && v.Generation == _fonts.Generation)
            {
                v.LastUsed = _layoutClock;
                return v;
            }
            // Unwrapped lines do not depend on the size (a pop that grows its text each frame): with no extra
            // spacing their widths scale with it, as raylib measures them.
            if (!text.Wrap && !v.Wrap && v.Text == text.Value && v.Generation == _fonts.Generation && v.Spacing == 0 && v.Size > 0 && size > 0)
            {
                // From size 20 to 30 k is 1.5, so an 80 wide line becomes 120 while its bytes stay
                // as they are. The variant is changed in place and no longer matches the old size.
                float k = size / v.Size;
                for (int j = 0; j < v.Lines.Count; j++) v.Lines[j] = (v.Lines[j].Utf8, v.Lines[j].Width * k);
                v.Size = size;
                v.Width = width;
                v.LastUsed = _layoutClock;
                return v;
            }
            if (l == null || v.LastUsed < l.LastUsed) l = v;
        }
        if (all.Count < TextLayouts.Kept) all.Add(l = new TextLayout());
        l!.LastUsed = _layoutClock;
        _fonts.Require(text.Value);
        // Size and spacing must be stored before the lines are added, because AddLine and Wrap
        // measure with them. The generation is read after Require, so the stamp includes a change
        // made by that call.
        l.Text = text.Value;
        l.Size = size;
        l.Width = width;
        l.Wrap = text.Wrap;
        l.Generation = _fonts.Generation;
        l.Spacing = 0;
        // Old line buffers move to the spares before the list is cleared, so AddLine can pick them
        // up again.
        foreach (var (utf8, _) in l.Lines) l.Spare.Add(utf8);
        l.Lines.Clear();
        var rest = text.Value.AsSpan();
        // Empty paragraphs still produce a line, which keeps blank rows in the text's height:
        // "a\n" gives two lines. What follows the last break is handled after the loop.
        for (int nl; (nl = rest.IndexOf('\n')) >= 0; rest = rest[(nl + 1)..])
        {
            if (text.Wrap) Wrap(l, rest[..nl], width); else AddLine(l, rest[..nl]);
        }
        if (text.Wrap) Wrap(l, rest, width); else AddLine(l, rest);
        return l;
    }

    private char[] _wrapLine = new char[256];
    private byte[] _measureBytes = new byte[512];

    /// <summary>
    /// One paragraph word by word: a word goes on the line while the line with it fits the width, else it
    /// starts the next one (a word wider than the width gets a line of its own).
    /// </summary>
    private void Wrap(TextLayout l, ReadOnlySpan<char> paragraph, float width)
    {
        // A line is built from consecutive words of the paragraph, so it cannot outgrow the
        // paragraph's length and needs no check further down.
        if (_wrapLine.Length < paragraph.Length) _wrapLine = new char[paragraph.Length * 2];
        var line = _wrapLine;
        int length = 0;
        var rest = paragraph;
        while (true)
        {
            int sp = rest.IndexOf(' ');
            var word = sp < 0 ? rest : rest[..sp];
            if (length == 0)
            {
                // An empty word leaves the length at zero, so spaces at the start of a line are
                // dropped; doubled spaces within a line stay.
                word.CopyTo(line);
                length = word.Length;
            }
            else
            {
                line[length] = ' ';
                word.CopyTo(line.AsSpan(length + 1));
                int candidate = length + 1 + word.Length;
                // The whole candidate is measured, with half a pixel of slack so rounding does not
                // break a line that just fits. At width 100, if "one two" measures 70 and "one two
                // three" 120, the first is stored and "three" starts the next line.
                if (Measure(line.AsSpan(0, candidate), l.Size, l.Spacing) > width + 0.5f)
                {
                    AddLine(l, line.AsSpan(0, length));
                    word.CopyTo(line);
                    length = word.Length;
                }
                else length = candidate;
            }
            if (sp < 0) break;
            rest = rest[(sp + 1)..];
        }
        AddLine(l, line.AsSpan(0, length));
    }

    /// <summary>
    /// Stores a line as zero-terminated UTF-8 in the first spare buffer that is long enough, or in
    /// a new one. Spares that are too short stay for later lines. An empty line gets width 0
    /// without a call to raylib.
    /// </summary>
    private void AddLine(TextLayout l, ReadOnlySpan<char> line)
    {
        int need = Encoding.UTF8.GetByteCount(line) + 1;
        byte[]? bytes = null;
        for (int i = 0; i < l.Spare.Count; i++)
            if (l.Spare[i].Length >= need) { bytes = l.Spare[i]; l.Spare.RemoveAt(i); break; }
        bytes ??= new byte[Math.Max(need, 32)];
        int n = Encoding.UTF8.GetBytes(line, bytes);
        bytes[n] = 0;
        float width = 0;
        if (n > 0) fixed (byte* p = bytes) width = Raylib.MeasureTextEx(_font, (sbyte*)p, l.Size, l.Spacing).X;
        l.Lines.Add((bytes, width));
    }

    private float Measure(ReadOnlySpan<char> s, float size, float spacing)
    {
        if (s.Length == 0) return 0;
        // The worst-case byte count is enough here because the buffer is shared scratch space;
        // AddLine counts exactly since its buffers are kept.
        int need = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
        if (_measureBytes.Length < need) _measureBytes = new byte[need * 2];
        int n = Encoding.UTF8.GetBytes(s, _measureBytes);
        _measureBytes[n] = 0;
        fixed (byte* p = _measureBytes) return Raylib.MeasureTextEx(_font, (sbyte*)p, size, spacing).X;
    }

    /// <summary>
    /// Makes a text's layouts ahead of its first draw: as many as are kept, each with room for lines of
    /// its present value, so a text first shown or changing mid-race (a place, a hint) allocates nothing.
    /// </summary>
    public void Prepare(Text text)
    {
        var all = _layouts.GetOrCreateValue(text).Variants;
        int bytes = Math.Max(64, Encoding.UTF8.GetByteCount(text.Value ?? "") * 2 + 1);
        int lines = 1;
        foreach (char ch in text.Value ?? "") if (ch == '\n' || (text.Wrap && ch == ' ')) lines++;
        // Breaks, plus spaces when wrapping, bound the number of lines; beyond four, further
        // buffers are left to be made at layout time.
        lines = Math.Min(lines, 4);
        while (all.Count < TextLayouts.Kept)
        {
            // The lowest possible stamp makes Layout refill these blank variants before any that
            // has been shown. Their null text matches no value that is drawn.
            var l = new TextLayout { LastUsed = long.MinValue };
            l.Lines.Capacity = Math.Max(4, lines);
            l.Spare.Capacity = Math.Max(8, 2 * lines);
            for (int i = 0; i < lines; i++) l.Spare.Add(new byte[bytes]);
            all.Add(l);
        }
    }

    public void Dispose() { }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// A camera's 3D texts, last of its passes: glyph quads in each text's own plane that write no depth, so a
/// label on a see-through panel draws over the panel and the clear parts of a glyph never hide what lies
/// behind them.
/// </summary>
internal sealed unsafe class TextMeshPass(RenderState<RlglDevice> state, FontAtlas fonts)
{
    public void Draw(RenderWorld world, Camera cam)
    {
        var list = world.TextMeshList;
        if (list.Count == 0) return;
        var font = fonts.Font;
        using var depthWrite = state.DepthWrite(false);
        using var culling = state.Culling(false);
        for (int i = 0; i < list.Count; i++)
        {
            var tm = list[i];
            if (string.IsNullOrEmpty(tm.Text) || !cam.SeesLayer(tm.SceneObject.Layer)) continue;
            fonts.Require(tm.Text);
            DrawText3D(font, tm);
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>A 3D text's glyph quads in its own plane, kept until its text, size, anchor or the atlas change.</summary>
    private sealed class TextLayout3D
    {
        public string? Text;
        public float Size;
        public TextAnchor Anchor;
        public int Generation = -1;
        // Per glyph: x0, y0, x1, y1, u0, v0, u1, v1.
        public float[] Quads = new float[64];
        public int Count;
    }

    private readonly ConditionalWeakTable<TextMesh, TextLayout3D> _layouts3D = new();

    /// <summary>Makes a 3D text's layout ahead of its first draw, with room for twice its present text.</summary>
    public void Prepare(TextMesh tm)
    {
        var l = _layouts3D.GetOrCreateValue(tm);
        int quads = 16 * (tm.Text?.Length ?? 0);
        if (l.Quads.Length < quads) l.Quads = new float[quads];
    }

    private void DrawText3D(Font font, TextMesh tm)
    {
        var l = _layouts3D.GetOrCreateValue(tm);
        if (l.Text != tm.Text || l.Size != tm.Size || l.Anchor != tm.Anchor || l.Generation != fonts.Generation) Layout3D(font, tm, l);
        var t = tm.Transform;
        uint tex = font.Texture.Id;
        // Eight offset copies under the text make its rim; text writes no depth, so what is drawn last is on top.
        var outline = tm.Outline;
        if (outline.A > 0)
        {
            float rim = tm.Size * tm.OutlineWidth;
            var rimColor = (outline with { A = outline.A * tm.Color.A }).ToRaylib();
            for (int k = 0; k < RimOffsets.Length; k++)
                Glyphs(tex, t, l, RimOffsets[k].X * rim, RimOffsets[k].Y * rim, rimColor);
        }
        Glyphs(tex, t, l, 0, 0, tm.Color.ToRaylib());
    }

    private static readonly Vector2[] RimOffsets = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f)];

    private static void Glyphs(uint tex, Platform.Core.Transform t, TextLayout3D l, float dx, float dy, Raylib_cs.Color color)
    {
        var q = l.Quads;
        for (int i = 0, o = 0; i < l.Count; i++, o += 8)
        {
            float x0 = q[o] + dx, y0 = q[o + 1] + dy, x1 = q[o + 2] + dx, y1 = q[o + 3] + dy;
            ImmediateMode.Quad(tex, t.TransformPoint(new Vector3(x0, y0, 0)), t.TransformPoint(new Vector3(x1, y0, 0)), t.TransformPoint(new Vector3(x1, y1, 0)), t.TransformPoint(new Vector3(x0, y1, 0)), q[o + 4], q[o + 5], q[o + 6], q[o + 7], color);
        }
    }

    private void Layout3D(Font font, TextMesh tm, TextLayout3D l)
    {
        l.Text = tm.Text;
        l.Size = tm.Size;
        l.Anchor = tm.Anchor;
        l.Generation = fonts.Generation;
        l.Count = 0;
        float scale = tm.Size / font.BaseSize;
        var text = tm.Text;
        // Measure lines for the anchor.
        int lines = 1;
        float widest = 0, lineWidth = 0;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == '\n') { lines++; widest = MathF.Max(widest, lineWidth); lineWidth = 0; continue; }
            lineWidth += Advance(font, r.Value) * scale;
        }
        widest = MathF.Max(widest, lineWidth);
        float totalH = lines * tm.Size;
        int col = (int)tm.Anchor % 3, row = (int)tm.Anchor / 3;
        float top = row == 0 ? 0 : row == 1 ? totalH / 2 : totalH;
        float y = top;
        int lineStart = 0;
        var span = text.AsSpan();
        float tw = font.Texture.Width, th = font.Texture.Height, pad = font.GlyphPadding;
        while (lineStart <= span.Length)
        {
            int nl = span[lineStart..].IndexOf('\n');
            var line = nl < 0 ? span[lineStart..] : span.Slice(lineStart, nl);
            float w = 0;
            foreach (var r in line.EnumerateRunes()) w += Advance(font, r.Value) * scale;
            float x = col == 0 ? 0 : col == 1 ? -w / 2 : -w;
            foreach (var r in line.EnumerateRunes())
            {
                int gi = Raylib.GetGlyphIndex(font, r.Value);
                var g = font.Glyphs[gi];
                var rec = font.Recs[gi];
                if (r.Value != ' ')
                {
                    if ((l.Count + 1) * 8 > l.Quads.Length) Array.Resize(ref l.Quads, l.Quads.Length * 2);
                    float x0 = x + (g.OffsetX - pad) * scale, x1 = x0 + (rec.Width + 2 * pad) * scale;
                    float y0 = y - (g.OffsetY - pad) * scale, y1 = y0 - (rec.Height + 2 * pad) * scale;
                    var q = l.Quads.AsSpan(l.Count * 8, 8);
                    q[0] = x0; q[1] = y0; q[2] = x1; q[3] = y1;
                    q[4] = (rec.X - pad) / tw; q[5] = (rec.Y - pad) / th; q[6] = (rec.X + rec.Width + pad) / tw; q[7] = (rec.Y + rec.Height + pad) / th;
                    l.Count++;
                }
                x += (g.AdvanceX != 0 ? g.AdvanceX : rec.Width) * scale;
            }
            if (nl < 0) break;
            lineStart += nl + 1;
            y -= tm.Size;
        }
    }

    private static float Advance(Font font, int cp)
    {
        int gi = Raylib.GetGlyphIndex(font, cp);
        var g = font.Glyphs[gi];
        return g.AdvanceX != 0 ? g.AdvanceX : font.Recs[gi].Width;
    }
}

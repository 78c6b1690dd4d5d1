using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;
using PColor = TumbleTrack.Platform.Rendering.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// A camera's lines as camera-facing strips, a soft glow with a brighter core, seen from either side and
/// writing no depth.
/// </summary>
internal sealed class LinePass(RenderState<RlglDevice> state)
{
    public void Draw(RenderWorld world, Camera cam, Vector3 camPos)
    {
        var list = world.LineList;
        if (list.Count == 0) return;
        using var culling = state.Culling(false);
        using var depthWrite = state.DepthWrite(false);
        // Additive glows first, in one blend state (their order does not matter), then the covering strips
        // and the cores of additive lines, which keep their colour over a bright background.
        using (state.Blend(BlendMode.Additive)) DrawLines(list, cam, camPos, true);
        DrawLines(list, cam, camPos, false);
    }

    private static void DrawLines(IReadOnlyList<LineRenderer> list, Camera cam, Vector3 camPos, bool additive)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var line = list[i];
            if ((additive && !line.Additive) || !cam.SeesLayer(line.SceneObject.Layer) || line.PositionCount < 2) continue;
            bool glow = !line.Additive || additive, core = !additive;
            for (int k = 0; k + 1 < line.PositionCount; k++)
            {
                var a = line.GetWorldPosition(k);
                var b = line.GetWorldPosition(k + 1);
                float ta = k / (float)(line.PositionCount - 1), tb = (k + 1) / (float)(line.PositionCount - 1);
                float wa = line.StartWidth + (line.EndWidth - line.StartWidth) * ta, wb = line.StartWidth + (line.EndWidth - line.StartWidth) * tb;
                var ca = PColor.Lerp(line.StartColor, line.EndColor, ta);
                var cb = PColor.Lerp(line.StartColor, line.EndColor, tb);
                var dir = b - a;
                if (dir.LengthSquared() < 1e-12f) continue;
                var side = Vector3.Cross(dir, (a + b) / 2 - camPos);
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                // A soft glow twice as wide, then the core.
                if (glow) Strip(a, b, side * wa, side * wb, ca.WithAlpha(ca.A * 0.45f), cb.WithAlpha(cb.A * 0.45f));
                if (core) Strip(a, b, side * wa * 0.45f, side * wb * 0.45f, PColor.Lerp(ca, PColor.White, 0.35f), PColor.Lerp(cb, PColor.White, 0.35f));
            }
        }
    }

    private static void Strip(Vector3 a, Vector3 b, Vector3 sa, Vector3 sb, PColor ca, PColor cb)
    {
        Rlgl.Begin(ImmediateMode.Quads);
        Rlgl.Color4ub(ca.R8, ca.G8, ca.B8, ca.A8);
        Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.Color4ub(cb.R8, cb.G8, cb.B8, cb.A8);
        Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
        Rlgl.End();
    }
}

using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>Shapes queued in rlgl's immediate-mode batch, drawn when it is next flushed.</summary>
internal static class ImmediateMode
{
    /// <summary>rlgl's quads primitive (RL_QUADS).</summary>
    public const int Quads = 0x0007;

    /// <summary>A textured quad: corners top left, top right, bottom right, bottom left.</summary>
    public static void Quad(uint texture, Vector3 tl, Vector3 tr, Vector3 br, Vector3 bl, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
    }
}

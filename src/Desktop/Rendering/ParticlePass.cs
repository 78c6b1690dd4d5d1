using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using PColor = TumbleTrack.Platform.Rendering.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// A camera's particles as camera-facing dots that write no depth: after the see-through meshes, so a
/// see-through mesh never veils one behind or above it (a splash on the water) and only solids hide them.
/// Those marked additive (sparks, flashes, fireworks) add their light in one blend state.
/// </summary>
internal sealed class ParticlePass(RenderState<RlglDevice> state, TextureCache textures)
{
    private readonly Texture2D _texture = textures.GetKept(SpriteFactory.Circle(32, PColor.White));

    public void Draw(RenderWorld world, Camera cam)
    {
        var list = world.ParticleList;
        if (list.Count == 0) return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        using var culling = state.Culling(false);
        using var depthWrite = state.DepthWrite(false);
        DrawParticles(list, cam, right, up, false);
        Rlgl.SetTexture(0);
        using (state.Blend(BlendMode.Additive))
        {
            DrawParticles(list, cam, right, up, true);
            Rlgl.SetTexture(0);
        }
    }

    private void DrawParticles(IReadOnlyList<ParticleSystem> list, Camera cam, Vector3 right, Vector3 up, bool additive)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            if (ps.Additive != additive || ps.Particles.Length == 0 || !cam.SeesLayer(ps.SceneObject.Layer)) continue;
            var parts = ps.Particles;
            for (int k = 0; k < parts.Length; k++)
            {
                ref readonly var p = ref parts[k];
                var r = right * (p.Size / 2);
                var u = up * (p.Size / 2);
                ImmediateMode.Quad(_texture.Id, p.Position - r + u, p.Position + r + u, p.Position + r - u, p.Position - r - u, 0, 0, 1, 1, p.Color.ToRaylib());
            }
        }
    }
}

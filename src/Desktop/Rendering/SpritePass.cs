/*
 * Walks the world's sprite list in its own order and draws one quad per sprite the camera sees,
 * taking textures from the shared cache, which also marks them as used this frame.
 */
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>A camera's sprites: textured quads in their objects' planes, seen from either side.</summary>
internal sealed class SpritePass(RenderState<RlglDevice> state, TextureCache textures)
{
    public void Draw(RenderWorld world, Camera cam)
    {
        var list = world.SpriteList;
        if (list.Count == 0) return;
        using var culling = state.Culling(false);
        for (int i = 0; i < list.Count; i++)
        {
            var sr = list[i];
            if (sr.Sprite == null || !cam.SeesLayer(sr.SceneObject.Layer)) continue;
            var tex = textures.Get(sr.Sprite);
            // Half extents in local units: 200 pixels at 100 pixels per unit give hw = 1, so the
            // quad spans -1 to 1.
            float hw = sr.Sprite.Width / sr.Sprite.PixelsPerUnit / 2, hh = sr.Sprite.Height / sr.Sprite.PixelsPerUnit / 2;
            var t = sr.Transform;
            ImmediateMode.Quad(tex.Id, t.TransformPoint(new Vector3(-hw, hh, 0)), t.TransformPoint(new Vector3(hw, hh, 0)), t.TransformPoint(new Vector3(hw, -hh, 0)), t.TransformPoint(new Vector3(-hw, -hh, 0)), 0, 0, 1, 1, sr.Color.ToRaylib());
        }
        Rlgl.SetTexture(0);
    }
}

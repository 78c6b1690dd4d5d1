/*
 * Checks the vertex arrays that MeshVertexCache builds for mesh renderers: their contents, when
 * they are refilled or reused, and when a renderer counts as static. The tests start from an
 * engine holding one box, change the renderer or its transform directly, and ask the cache again.
 * Expected positions and normals are worked out afresh from the world matrix, so the cache is
 * compared with an independent calculation. Frames are counted by calling BeginFrame by hand,
 * without drawing.
 */
using System.Numerics;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Desktop.Tests.Rendering;

public class MeshVertexCacheTests
{
    /// <summary>
    /// The scene callback hands the renderer out through the captured variable, so the scene has to
    /// be loaded before the return. The caller owns the engine and disposes it.
    /// </summary>
    private static (Engine Engine, MeshRenderer Renderer) OneBox()
    {
        MeshRenderer mr = null!;
        var engine = new Engine(new SceneCatalog().Add("T", scene =>
        {
            var o = scene.CreateObject("Box");
            o.Transform.Position = new Vector3(1, 2, 3);
            mr = o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Material = new Material(new Color(1, 0.5f, 0)); });
        }));
        engine.LoadSceneNow("T");
        return (engine, mr);
    }

    /// <summary>
    /// Asks the cache for both arrays again on each call, so a pose changed just before must
    /// already show in them. Lengths are checked first, which keeps the indexing below in range.
    /// </summary>
    private static void AssertMatchesPose(MeshVertexCache cache, MeshRenderer mr)
    {
        var shape = cache.ShapeOf(mr.Shape);
        var lit = cache.Lit(mr);
        var pos = cache.Positions(mr);
        var m = mr.Transform.WorldMatrix;
        Matrix4x4.Invert(m, out var inv);
        // Normals need the inverse transpose of the world matrix. Under an uneven scale such as
        // (0.2, 3, 1), the world matrix itself would tilt them off the surface.
        var normalMatrix = Matrix4x4.Transpose(inv);
        Assert.Equal(shape.Positions.Length * MeshVertexCache.LitFloats, lit.Length);
        Assert.Equal(shape.Positions.Length * 3, pos.Length);
        for (int i = 0; i < shape.Positions.Length; i++)
        {
            var want = Vector3.Transform(shape.Positions[i], m);
            // Vertex i starts at i * LitFloats in the lit array: offsets 0 to 2 are the position
            // and 3 to 5 the normal. The shadow array is packed with three floats per vertex.
            int o = i * MeshVertexCache.LitFloats;
            Assert.True(Vector3.Distance(want, new Vector3(lit[o], lit[o + 1], lit[o + 2])) < 1e-4f, $"lit position {i}");
            Assert.True(Vector3.Distance(want, new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2])) < 1e-4f, $"shadow position {i}");
            var wantN = Vector3.Normalize(Vector3.TransformNormal(shape.Normals[i], normalMatrix));
            Assert.True(Vector3.Distance(wantN, new Vector3(lit[o + 3], lit[o + 4], lit[o + 5])) < 1e-4f, $"normal {i}");
        }
    }

    [Fact]
    public void Vertices_FollowEveryChangeOfPoseScaleShapeAndMaterial_AndAreReusedOtherwise()
    {
        var (engine, mr) = OneBox();
        using var _ = engine;
        var cache = new MeshVertexCache();
        cache.BeginFrame();
        AssertMatchesPose(cache, mr);
        var first = cache.Lit(mr);
        Assert.Same(first, cache.Lit(mr));

        mr.Transform.Position += new Vector3(0, 5, 0);
        AssertMatchesPose(cache, mr);

        mr.Transform.Rotation = MathUtil.FromEuler(30, 40, 50);
        // An uneven scale combined with a rotation is the case where a wrong normal matrix shows.
        mr.Transform.LocalScale = new Vector3(0.2f, 3f, 1f);
        AssertMatchesPose(cache, mr);
        mr.Transform.LocalScale = new Vector3(2f);
        AssertMatchesPose(cache, mr);

        // A parent's move reaches the child's vertices.
        var parent = mr.SceneObject.Scene!.CreateObject("Parent");
        mr.Transform.SetParent(parent.Transform);
        AssertMatchesPose(cache, mr);
        parent.Transform.Position += new Vector3(-4, 0, 1);
        AssertMatchesPose(cache, mr);

        // Materials change in place too, one value at a time.
        mr.Material.Color = new Color(0, 0, 1);
        var lit = cache.Lit(mr);
        Assert.Equal((0f, 0f, 1f), (lit[6], lit[7], lit[8]));
        mr.Material.Emission = new Color(0, 1, 0);
        lit = cache.Lit(mr);
        // Offsets 10 to 12 carry the emission and 13 the unlit flag, still 0 here because Unlit is
        // set afterwards.
        Assert.Equal((0f, 1f, 0f, 0f), (lit[10], lit[11], lit[12], lit[13]));
        mr.Material.Unlit = true;
        Assert.Equal(1f, cache.Lit(mr)[13]);
        mr.Material = new Material(new Color(1, 1, 1));
        Assert.Equal(1f, cache.Lit(mr)[6]);
        Assert.Equal(0f, cache.Lit(mr)[13]);

        mr.Shape = MeshShape.Capsule;
        AssertMatchesPose(cache, mr);
    }

    [Fact]
    public void RenderersOutOfView_KeepTheirVertices_DestroyedOnesAreForgotten()
    {
        var (engine, mr) = OneBox();
        using var _ = engine;
        var cache = new MeshVertexCache();
        cache.BeginFrame();
        var first = cache.Lit(mr);
        for (int i = 0; i < 700; i++) cache.BeginFrame();
        // Coming back into view after a long while reuses the same vertices: nothing is allocated.
        Assert.Same(first, cache.Lit(mr));

        var scene = mr.SceneObject.Scene!;
        mr.SceneObject.Destroy();
        // A frame is run after Destroy and before the cache's frames are counted on, so the engine
        // has processed the removal by then.
        engine.RunFrame(1 / 60.0);
        for (int i = 0; i < 700; i++) cache.BeginFrame();
        Assert.Equal(0, cache.Count);

        // A renderer made later takes over the gone one's arrays, with its own vertices in them.
        var o = scene.CreateObject("Shot");
        o.Transform.Position = new Vector3(-3, 1, 7);
        var next = o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Material = new Material(new Color(0, 0, 1)); });
        Assert.Same(first, cache.Lit(next));
        AssertMatchesPose(cache, next);
        // The destroyed box had red 1 and this one has red 0, so a 0 at offset 6 shows that the
        // reused array was refilled.
        Assert.Equal(0f, cache.Lit(next)[6]);
    }

    [Fact]
    public void Renderer_IsStaticOnlyAfterItsVerticesStayTheSameForAWhile()
    {
        var (engine, mr) = OneBox();
        using var _ = engine;
        var cache = new MeshVertexCache();
        // Returns the zero-based index of the first frame on which the renderer is static, or -1
        // if 200 frames pass without it. A result of StableFrames therefore means that many frames
        // answered false first.
        int StaticAfter(bool lit)
        {
            for (int i = 0; i < 200; i++)
            {
                cache.BeginFrame();
                if (cache.IsStatic(mr, lit)) return i;
            }
            return -1;
        }
        Assert.Equal(MeshVertexCache.StableFrames, StaticAfter(lit: true));
        // The position-only vertices have a wait of their own: having just become static for the
        // lit ones does not shorten it.
        Assert.Equal(MeshVertexCache.StableFrames, StaticAfter(lit: false));

        // A move, or a change of colour for the lit vertices, starts the wait again.
        mr.Transform.Position += Vector3.UnitX;
        Assert.Equal(MeshVertexCache.StableFrames, StaticAfter(lit: true));
        mr.Material.Color = new Color(0, 1, 0);
        Assert.Equal(MeshVertexCache.StableFrames, StaticAfter(lit: true));
        mr.Transform.Position += Vector3.UnitY;
        Assert.Equal(MeshVertexCache.StableFrames, StaticAfter(lit: false));
    }
}

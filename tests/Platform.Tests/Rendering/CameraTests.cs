/*
 * Tests the camera's mapping between screen and world, and the render world's lists of cameras and
 * renderers. The projection tests get their camera from CameraAt, which loads a one-object scene
 * and sets the screen to 1280 by 720, so the pixel figures in them depend on that size. The
 * registration tests build their own scenes, switch objects and components on and off, and read
 * RenderWorld straight away without running a frame. The line renderer test needs no engine at
 * all.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;

namespace TumbleTrack.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it. With a 90° vertical field of view
    /// the half height of the view equals the depth, so at depth 10 the top edge is 10 units up.
    /// </summary>
    private static (Engine Engine, Camera Camera) CameraAt(Vector3 position, Quaternion rotation, Rect? viewport = null)
    {
        Camera cam = null!;
        var engine = ViewTestWorld.Load(s =>
        {
            var o = s.CreateObject("Cam");
            o.Transform.Position = position;
            o.Transform.Rotation = rotation;
            cam = o.AddComponent<Camera>(c => { c.FieldOfView = 90; if (viewport is { } v) c.Viewport = v; });
        });
        // No frame runs between this and the asserts, so the camera has to pick up the new size
        // without one.
        engine.Input.ScreenSize = new Vector2(1280, 720);
        return (engine, cam);
    }

    [Fact]
    public void ScreenPointToRay_CentreAndEdges_LookAlongForwardWithPlusXOnTheRight()
    {
        var (engine, cam) = CameraAt(new Vector3(0, 1, -5), Quaternion.Identity);
        using var _ = engine;

        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.Equal(new Vector3(0, 1, -5), centre.Origin);
        Assert.True(Vector3.Distance(Vector3.UnitZ, centre.Direction) < 1e-5f);

        // The aspect is 16:9, so the right edge looks along (1.78, 0, 1), about 0.87 in x once
        // normalised; the top edge looks along (0, 1, 1), about 0.71 in y.
        var right = cam.ScreenPointToRay(new Vector2(1280, 360)).Direction;
        Assert.True(right.X > 0.5f, $"the right edge should look towards +x, got {right}");
        var top = cam.ScreenPointToRay(new Vector2(640, 0)).Direction;
        Assert.True(top.Y > 0.5f, $"the top edge should look up, got {top}");
        // 90° vertical field of view: the top edge is 45° up.
        Assert.Equal(45f, MathF.Atan2(top.Y, top.Z) * MathUtil.Rad2Deg, 2);
    }

    [Theory]
    [InlineData(0, 0, 10)]
    [InlineData(3, -2, 7)]
    [InlineData(-4, 1.5f, 20)]
    public void WorldToScreenPoint_IsTheInverseOfScreenPointToRay(float x, float y, float z)
    {
        var (engine, cam) = CameraAt(new Vector3(1, 2, -3), MathUtil.FromEuler(10, 30, 0));
        using var _ = engine;
        // The point is given in camera space, so z is the depth expected back whatever the
        // camera's pose.
        var world = cam.Transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The walk along the ray uses the straight-line distance, not the depth: for (3, -2, 7)
        // that is about 7.87, not 7.
        var back = ray.GetPoint(Vector3.Distance(ray.Origin, world));

        Assert.Equal(z, screen.Z, 3);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Fact]
    public void WorldToScreenPoint_PlusXAppearsRightOfCentre_WhenLookingAlongPlusZ()
    {
        var (engine, cam) = CameraAt(Vector3.Zero, Quaternion.Identity);
        using var _ = engine;
        // At depth 10 the half height of 360 pixels covers 10 units, so 2 units are 72 pixels: x
        // lands near 712 here and y near 288 for the next point.
        var p = cam.WorldToScreenPoint(new Vector3(2, 0, 10));
        var up = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.True(p.X > 640);
        Assert.True(up.Y < 360, "screen y grows downwards");
        // Behind the camera gives a negative depth.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -1)).Z < 0);
    }

    [Fact]
    public void ScreenPointToRay_InACornerViewport_UsesThatViewportsCentre()
    {
        var (engine, cam) = CameraAt(Vector3.Zero, Quaternion.Identity, new Rect(0.75f, 0, 0.25f, 0.25f));
        using var _ = engine;
        // The viewport is a share of the screen: 0.75 × 1280 = 960 and 0.25 × 720 = 180. Its
        // centre is therefore (1120, 90), which must look straight ahead.
        Assert.Equal(new Rect(960, 0, 320, 180), cam.PixelRect);
        var ray = cam.ScreenPointToRay(new Vector2(1120, 90));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-5f);
        Assert.True(cam.ContainsScreenPoint(new Vector2(1000, 50)));
        Assert.False(cam.ContainsScreenPoint(new Vector2(640, 360)));
    }

    [Fact]
    public void Cameras_RegisterWhileActive_InDepthOrder_AndMainPrefersTheTag()
    {
        SceneObject a = null!, b = null!;
        using var engine = ViewTestWorld.Load(s =>
        {
            a = s.CreateObject("A");
            a.AddComponent<Camera>(c => c.Depth = 5);
            b = s.CreateObject("B");
            b.Tag = Camera.MainCameraTag;
            b.AddComponent<Camera>(c => c.Depth = -1);
        });
        var world = engine.GetModule<RenderWorld>();
        // A was created first, so this order can only come from the depths, -1 before 5.
        Assert.Equal(["B", "A"], world.Cameras.Select(c => c.Name));
        Assert.Equal("B", Camera.Main!.Name);

        // Without the tagged camera, Main falls back to the untagged one that is left.
        b.SetActive(false);
        Assert.Equal(["A"], world.Cameras.Select(c => c.Name));
        Assert.Equal("A", Camera.Main!.Name);

        // B returns after this change, so it must be placed by the current depths, -10 before -1,
        // and not by its old position.
        a.GetComponent<Camera>()!.Depth = -10;
        b.SetActive(true);
        Assert.Equal(["A", "B"], world.Cameras.Select(c => c.Name));
    }

    [Fact]
    public void Renderers_LeaveTheWorld_WhenTheirObjectIsInactiveOrTheyAreDisabled()
    {
        SceneObject o = null!;
        LineRenderer line = null!;
        using var engine = ViewTestWorld.Load(s =>
        {
            o = s.CreateObject("Thing");
            o.AddComponent<MeshRenderer>();
            o.AddComponent<SpriteRenderer>();
            o.AddComponent<TextMesh>();
            line = o.AddComponent<LineRenderer>();
            o.AddComponent<DirectionalLight>();
        });
        var w = engine.GetModule<RenderWorld>();
        Assert.Equal((1, 1, 1, 1, 1), (w.MeshRenderers.Count, w.Sprites.Count, w.TextMeshes.Count, w.Lines.Count, w.Lights.Count));

        // Disabling one component takes out that component alone. The line is then already gone,
        // so the tuple checked after the deactivation leaves it out.
        line.Enabled = false;
        Assert.Empty(w.Lines);
        o.SetActive(false);
        Assert.Equal((0, 0, 0, 0), (w.MeshRenderers.Count, w.Sprites.Count, w.TextMeshes.Count, w.Lights.Count));
        o.SetActive(true);
        // The line needs both its object active and itself enabled to be listed again.
        line.Enabled = true;
        Assert.Equal((1, 1), (w.MeshRenderers.Count, w.Lines.Count));
    }

    [Fact]
    public void LineRenderer_KeepsItsPoints_AndRefusesIndicesOutside()
    {
        // A new line accepts indices 0 and 1 only, so index 2 throws until PositionCount is raised
        // to 3.
        var line = new LineRenderer();
        line.SetPosition(0, new Vector3(1, 2, 3));
        line.SetPosition(1, new Vector3(4, 5, 6));
        Assert.Equal(new Vector3(4, 5, 6), line.GetPosition(1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
        line.PositionCount = 3;
        line.SetPosition(2, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(2));
    }
}

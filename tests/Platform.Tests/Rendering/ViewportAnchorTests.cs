using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.Tests.Rendering;

public class ViewportAnchorTests
{
    [Fact]
    public void Anchor_KeepsItsPlaceFromTheCorner_AndFitsANarrowView_AsTheWindowChangesShape()
    {
        Camera cam = null!;
        ViewportAnchor corner = null!, wide = null!;
        var engine = ViewTestWorld.Load(s =>
        {
            var o = s.CreateObject("Cam");
            o.Transform.Position = new Vector3(3, -50, 1);
            cam = o.AddComponent<Camera>(c => c.FieldOfView = 60);
            corner = o.AddChild("Corner").AddComponent<ViewportAnchor>(a => { a.ViewportPoint = Vector2.One; a.Offset = new Vector2(-1, -1); });
            var w = o.AddChild("Wide");
            w.Transform.LocalScale = new Vector3(2);
            wide = w.AddComponent<ViewportAnchor>(a => { a.Distance = 12; a.FitHalfWidth = 6; });
        });
        using var _ = engine;

        foreach (var (width, height) in new[] { (1280, 720), (800, 600), (2560, 1080), (640, 480), (1280, 720) })
        {
            engine.Input.ScreenSize = new Vector2(width, height);
            engine.RunFrame(1.0 / 60.0);

            // One world unit at distance 10 is a fixed share of the height, so the corner offset is the same
            // number of pixels per pixel of height at every shape.
            var p = cam.WorldToScreenPoint(corner.Transform.Position);
            float unit = height / (2 * 10 * MathF.Tan(30 * MathUtil.Deg2Rad));
            Assert.Equal(width - unit, p.X, 0.5f);
            Assert.Equal(unit, p.Y, 0.5f);
            Assert.Equal(10f, p.Z, 1e-3f);

            // The wide object needs 6 × 2 = 12 units of half width; a view that is narrower scales it down.
            float halfView = 12 * MathF.Tan(30 * MathUtil.Deg2Rad) * width / height;
            float expected = 2 * MathF.Min(1, halfView / 12);
            Assert.Equal(expected, wide.Transform.LocalScale.X, 1e-4f);
            Assert.Equal(new Vector3(0, 0, 12), wide.Transform.LocalPosition);
        }
    }
}

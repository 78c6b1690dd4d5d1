/*
 * Runs the game's window path on a real display and judges it by pixels, draw counts and exit
 * code. The first test goes from command-line options to a saved screenshot. The next two build a
 * small scene in an Engine, load it, open a GameWindow and draw frame by frame; the window is
 * declared after the engine and so is disposed before it. Those three skip when WindowRunner
 * reports that there is no display, while the last starts the game as a separate process to see it
 * refuse.
 */
using Raylib_cs;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Desktop.Tests.Launch;
using TumbleTrack.Desktop.Window;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;
using Color = TumbleTrack.Platform.Rendering.Color;
using Material = TumbleTrack.Platform.Rendering.Material;

namespace TumbleTrack.Desktop.Tests.Window;

// Window tests share one collection: raylib holds one window per process.
[Collection("Window")]
public class WindowSmokeTests
{
    [SkippableFact]
    public unsafe void Showroom_InARealWindow_DrawsANonBlankScreenshot()
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "The window smoke test needs a display: " + reason + ".");

        var dir = new TempFolder();
        try
        {
            // The "shots" subfolder is not made here, so the file can appear only if the run
            // creates the folder too.
            var shot = Path.Combine(dir.Path, "shots", "showroom.png");
            var options = RunOptions.Parse(["--scene", "Showroom", "--frames", "40", "--width", "640", "--height", "360", "--screenshot", shot, "--data-dir", dir.Path], out var error);
            Assert.NotNull(options);
            using (var run = GameRun.Create(options!, out error))
            {
                Assert.NotNull(run);
                Assert.Equal(0, WindowRunner.Run(run!));
                Assert.Equal(40, run!.FramesRun);
            }
            Assert.True(File.Exists(shot), "no screenshot was written");

            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.Equal((640, 360), (image.Width, image.Height));
                var colors = Raylib.LoadImageColors(image);
                var distinct = new HashSet<int>();
                int n = image.Width * image.Height;
                // Sampling one pixel in seven still reads 32,915 of the 230,400. As 640 is not a
                // multiple of 7, the sampled columns shift from row to row instead of forming
                // fixed stripes.
                for (int i = 0; i < n; i += 7)
                {
                    var c = colors[i];
                    // Drops the low three bits of each channel and packs the remaining five into a
                    // 15-bit key, so nearly equal shades mostly count as one colour. For example
                    // (200, 100, 50) becomes 25, 12 and 6, which pack to 25,990. A frame of one
                    // plain colour would leave a single key.
                    distinct.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                }
                Raylib.UnloadImageColors(colors);
                Assert.True(distinct.Count > 200, $"the screenshot looks blank: {distinct.Count} distinct colours");
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { dir.Dispose(); }
    }

    /// <summary>
    /// A label in front of a see-through panel: the clear parts of its glyph quads must show the panel,
    /// not the background (text once wrote depth before the panel was drawn and cut a box out of it).
    /// Kept in this class so the two window tests never open windows at the same time.
    /// </summary>
    [SkippableFact]
    public unsafe void LabelOnASeeThroughPanel_ShowsThePanelAroundItsGlyphs()
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "The window test needs a display: " + reason + ".");

        using var engine = new Engine(new SceneCatalog().Add("Label", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new System.Numerics.Vector3(0, 0, -3);
            cam.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.Color; c.BackgroundColor = new Color(0, 0, 1); c.FieldOfView = 60; });
            var panel = s.CreateObject("Panel");
            // The panel's front face is at z = -0.05, 2.95 units from the camera. A 60 degree view
            // reaches about 1.70 units to each side there, so its middle third reaches about 0.57,
            // well inside the panel's half-width of 1.2. The label at z = -0.2 stands between the
            // two.
            panel.Transform.LocalScale = new System.Numerics.Vector3(2.4f, 2.4f, 0.1f);
            panel.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Material = new Material(new Color(1, 0, 0, 0.85f)) { Unlit = true }; m.CastShadows = false; });
            var label = s.CreateObject("Label");
            label.Transform.Position = new System.Numerics.Vector3(0, 0, -0.2f);
            label.AddComponent<TextMesh>(t => { t.Text = "I I"; t.Size = 0.9f; t.Color = Color.White; });
        }));
        engine.LoadSceneNow("Label");
        using var window = GameWindow.Open(320, 240, false, "label test", out var error);
        Assert.True(window != null, error);

        int background = 0, panel = 0;
        for (int frame = 0; frame < 3; frame++)
        {
            engine.RunFrame(1 / 60.0);
            Raylib.BeginDrawing();
            window!.Renderer.Draw(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // raylib gathers its geometry in a batch, and what is still queued would be missing
            // from the pixels read below, so the batch is flushed first. The read also has to come
            // before EndDrawing, which swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            if (frame == 2)
            {
                var image = Raylib.LoadImageFromScreen();
                var colors = Raylib.LoadImageColors(image);
                // The middle third of the screen lies inside the panel.
                for (int y = image.Height / 3; y < image.Height * 2 / 3; y++)
                    for (int x = image.Width / 3; x < image.Width * 2 / 3; x++)
                    {
                        var c = colors[y * image.Width + x];
                        // Strong blue with little red is bare background, and strong red with
                        // little green is panel. Plain alpha blending of the 0.85 red over blue
                        // gives about (217, 0, 38), a panel pixel. White glyph pixels are high in
                        // both red and green and count as neither.
                        if (c.B > 200 && c.R < 80) background++;
                        else if (c.R > 150 && c.G < 120) panel++;
                    }
                Raylib.UnloadImageColors(colors);
                Raylib.UnloadImage(image);
            }
            Raylib.EndDrawing();
        }
        // This check gives the next one its meaning, since a black frame would also hold no blue
        // pixels. At 320 by 240 the sampled region has 107 × 80 = 8,560 pixels, so 1,000 leaves
        // ample room for the glyphs.
        Assert.True(panel > 1000, $"the panel is missing: {panel} panel pixels");
        Assert.Equal(0, background);
    }

    /// <summary>
    /// Still meshes behind the camera cost nothing once settled (they sit in cells culled per view), and a
    /// hurt racer's many x-ray bones go out in one draw rather than one each.
    /// </summary>
    [SkippableFact]
    public void SettledMeshesOutOfView_AreNotDrawn_AndXRayBonesShareADraw()
    {
        var reason = WindowRunner.NoDisplayReason();
        Skip.If(reason != null, "The window test needs a display: " + reason + ".");

        const int behind = 40, bones = 30;
        using var engine = new Engine(new SceneCatalog().Add("Cells", s =>
        {
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = MathUtil.LookRotation(new System.Numerics.Vector3(-0.3f, -1f, 0.5f));
            sun.AddComponent<DirectionalLight>();
            var cam = s.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new System.Numerics.Vector3(0, 4, -6);
            cam.Transform.LookAt(new System.Numerics.Vector3(0, 0, 10));
            cam.AddComponent<Camera>(c => c.FieldOfView = 50);
            var ground = s.CreateObject("Ground");
            ground.Transform.LocalScale = new System.Numerics.Vector3(40, 1, 400);
            ground.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Plane; m.Material = new Material(new Color(0.4f, 0.7f, 0.4f)); });
            for (int i = 0; i < behind; i++)
            {
                var o = s.CreateObject("Behind " + i);
                // Lays the spheres out in eight columns 3 apart and five rows 20 apart: i = 0
                // lands at (-12, 1, -60) and i = 39 at (9, 1, -140). The camera stands at z = -6
                // and looks towards positive z, so the whole grid is behind it.
                o.Transform.Position = new System.Numerics.Vector3(i % 8 * 3 - 12, 1, -60 - i / 8 * 20);
                o.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Material = new Material(new Color(0.8f, 0.3f, 0.3f)); });
            }
            var box = s.CreateObject("In view");
            box.Transform.Position = new System.Numerics.Vector3(0, 0.5f, 10);
            box.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Box; m.Material = new Material(new Color(0.3f, 0.3f, 0.8f)); });
            for (int i = 0; i < bones; i++)
            {
                var b = s.CreateObject("Bone " + i);
                // Six columns by five rows, from (-1.5, 1) to (1, 2.2) at z = 8, well inside the
                // view.
                b.Transform.Position = new System.Numerics.Vector3(i % 6 * 0.5f - 1.5f, 1 + i / 6 * 0.3f, 8);
                b.Transform.LocalScale = new System.Numerics.Vector3(0.2f);
                // Each bone gets a Material instance of its own, so a shared draw cannot come from
                // the bones holding the same reference.
                b.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Sphere; m.Material = new Material(new Color(0.95f, 0.95f, 0.9f)) { XRay = true }; m.CastShadows = false; });
            }
        }));
        engine.LoadSceneNow("Cells");
        using var window = GameWindow.Open(320, 240, false, "cells test", out var error);
        Assert.True(window != null, error);
        window!.Renderer.ShadowsEnabled = true;
        window.Renderer.AdaptiveShadows = false;

        // 45 frames at 1/60 s give the still meshes 0.75 s to settle; the counters are read only
        // after that.
        for (int frame = 0; frame < 45; frame++)
        {
            engine.RunFrame(1 / 60.0);
            window.DrawFrame(engine);
        }
        // Three indices make a triangle, so this is the cost of one sphere. The upper limit below
        // equals 40 spheres: 30 for the bones and 40 / 4 = 10 as room for the ground, the box and
        // the shadow passes. Drawing the spheres behind the camera as well would come to at least
        // 70.
        int sphere = MeshFactory.GeometryOf(MeshShape.Sphere).Indices.Count / 3;
        // Drawn: the ground, the box and the bones, in the camera's passes and the shadow map's.
        Assert.True(window.Renderer.BatchedTriangles < bones * sphere + behind * sphere / 4,
            $"{window.Renderer.BatchedTriangles} triangles drawn: the spheres behind the camera were drawn too");
        Assert.True(window.Renderer.BatchedTriangles >= bones * sphere, $"only {window.Renderer.BatchedTriangles} triangles drawn: the bones are missing");
        // Thirty bones drawn one at a time would break this limit on their own.
        Assert.True(window.Renderer.DrawCalls < 10, $"{window.Renderer.DrawCalls} draws for a ground, a box and {bones} bones");
    }

    [Fact]
    public void WithoutADisplay_TheWindowRunEndsWithExitCode1AndAClearMessage()
    {
        using var data = new TempFolder();
        var p = GameProcess.Run(["--scene", "Showroom", "--frames", "2"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["TUMBLE_TRACK_DATA_DIR"] = data.Path }, TimeSpan.FromSeconds(60));
        // The process runs on other systems too, but its result is judged only on Linux, where
        // these two variables decide whether there is a display.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("DISPLAY", p.Stderr);
        Assert.Contains("--headless", p.Stderr);
    }
}

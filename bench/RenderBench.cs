using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TumbleTrack.Desktop.Window;
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Bench;

/// <summary>
/// Frame time and managed allocation of drawing a race-sized scene: 400 lit capsules and boxes on a floor,
/// a camera, a light, fog and a small HUD, at 1280×720. Run it under a display (xvfb-run).
/// </summary>
public static class RenderBench
{
    public const int Primitives = 400;

    public static int Run(string[] args)
    {
        int frames = 300, warmup = 60, width = 1280, height = 720;
        bool shadows = !args.Contains("--no-shadows");
        foreach (var a in args)
        {
            if (a.StartsWith("--frames=", StringComparison.Ordinal)) frames = int.Parse(a["--frames=".Length..], CultureInfo.InvariantCulture);
            if (a.StartsWith("--size=", StringComparison.Ordinal))
            {
                var wh = a["--size=".Length..].Split('x');
                width = int.Parse(wh[0], CultureInfo.InvariantCulture);
                height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            }
        }

        var reason = WindowRunner.NoDisplayReason();
        if (reason != null) { Console.Error.WriteLine("error: " + reason + "."); return 1; }

        using var engine = new Engine(new SceneCatalog().Add("Bench", Build));
        engine.LoadSceneNow("Bench");
        using var window = GameWindow.Open(width, height, false, "render bench", out var error);
        if (window == null) { Console.Error.WriteLine("error: " + error); return 1; }
        Raylib_cs.Raylib.SetTargetFPS(0);
        window.Renderer.AdaptiveShadows = false;
        window.Renderer.ShadowsEnabled = shadows;

        for (int i = 0; i < warmup; i++) { engine.RunFrame(1 / 60.0); window.DrawFrame(engine); }

        var times = new double[frames];
        var submit = new double[frames];
        var fill = new double[frames];
        var batchDraw = new double[frames];
        var sw = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            engine.RunFrame(1 / 60.0);
            window.DrawFrame(engine);
            times[i] = sw.Elapsed.TotalMilliseconds;
            submit[i] = window.LastSubmitMs;
            fill[i] = window.Renderer.FillTicks * 1000.0 / Stopwatch.Frequency;
            batchDraw[i] = window.Renderer.BatchDrawTicks * 1000.0 / Stopwatch.Frequency;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        Array.Sort(submit);
        Array.Sort(fill);
        Array.Sort(batchDraw);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"primitives: {Primitives}");
        Console.WriteLine($"size: {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
        Console.WriteLine($"shadows: {(shadows ? "on" : "off")}");
        Console.WriteLine($"draw-calls: {window.Renderer.DrawCalls}");
        Console.WriteLine(string.Create(inv, $"frame-ms-median: {times[frames / 2]:0.00}"));
        Console.WriteLine(string.Create(inv, $"frame-ms-p95: {times[(int)(frames * 0.95)]:0.00}"));
        Console.WriteLine(string.Create(inv, $"submit-ms-median: {submit[frames / 2]:0.00}"));
        Console.WriteLine(string.Create(inv, $"fill-ms-median: {fill[frames / 2]:0.00}"));
        Console.WriteLine(string.Create(inv, $"batch-draw-ms-median: {batchDraw[frames / 2]:0.00}"));
        Console.WriteLine($"frame-bytes-allocated: {allocated / frames}");
        return 0;
    }

    private static void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, -1f, 0.5f));
        sun.AddComponent<DirectionalLight>();
        scene.CreateObject("Environment").AddComponent<SceneEnvironment>(e => e.Settings = new EnvironmentSettings { FogEnabled = true, FogStart = 30, FogEnd = 90 });
        var cam = scene.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 6, -10);
        cam.Transform.LookAt(new Vector3(0, 0, 12));
        cam.AddComponent<Camera>();
        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, 0, 20);
        floor.Transform.LocalScale = new Vector3(30, 1, 60);
        floor.AddComponent<MeshRenderer>(m => { m.Shape = MeshShape.Plane; m.Material = new Material(new Color(0.5f, 0.7f, 0.5f)); });

        // Ragdoll-like clusters: 10 parts each (capsules, spheres, boxes) spread along the track.
        var rng = new RandomSource(7);
        for (int i = 0; i < Primitives - 1; i++)
        {
            var o = scene.CreateObject("Part " + i);
            int cluster = i / 10;
            o.Transform.Position = new Vector3((cluster % 8 - 3.5f) * 2.2f + rng.Range(-0.5f, 0.5f), rng.Range(0.3f, 2f), cluster / 8 * 2.5f + rng.Range(-0.5f, 0.5f));
            o.Transform.Rotation = MathUtil.FromEuler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
            var shape = (i % 10) switch { < 6 => MeshShape.Capsule, < 8 => MeshShape.Sphere, _ => MeshShape.Box };
            o.Transform.LocalScale = shape == MeshShape.Capsule ? new Vector3(0.15f, 0.35f, 0.15f) : new Vector3(0.35f);
            o.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Material = new Material(new Color(rng.Range(0.2f, 1f), rng.Range(0.2f, 1f), rng.Range(0.2f, 1f))); });
            if (i % 10 == 0) o.AddComponent<Spin>();
        }

        var canvas = UIFactory.CreateCanvas(scene);
        UIFactory.CreateText(canvas.SceneObject, "Title", "LEVEL 1", new Vector2(0, -30), new Vector2(400, 40), 28, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 1));
        UIFactory.CreateImage(canvas.SceneObject, "Bar", new Vector2(0, -70), new Vector2(300, 20), UIFactory.Panel, new Color(1, 0.3f, 0.3f), new Vector2(0.5f, 1));
    }

    /// <summary>Keeps some transforms moving, as a race would.</summary>
    private sealed class Spin : Component
    {
        protected internal override void OnFrame() => Transform.Rotate(new Vector3(0, 90 * Clock.DeltaTime, 0));
    }
}

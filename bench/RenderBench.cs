/*
 * Drives a render benchmark from the command line: Run turns the arguments into Options through
 * Parse, opens a single window and lends it, with one BareDrawer, to each scene in turn. A scene
 * gets an engine of its own, which Measure steps and draws through a warm-up and then through the
 * timed frames, reducing the per-frame samples to one Result. Figures go to standard output as
 * "key: value" lines, while errors and allocation notes go to standard error. The exit code is 2
 * for bad arguments or an unknown scene, 1 when there is no display, no window or a level that did
 * not build, and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Input;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Desktop.Window;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Bench;

/// <summary>
/// Frame time and managed allocation of drawing the game at 1280×720, with the same frames drawn by bare
/// raylib (<see cref="BareDrawer"/>) in the same run. Real scenes: a level raced by the autoplayer
/// (<c>--level Level_N</c>, every level with <c>--all-levels</c>, the default) or any scene
/// (<c>--scene NAME</c>), run at 1/60 s frames and drawn from the start, measured over
/// <see cref="DefaultFrames"/> frames from <see cref="WarmUpSeconds"/> s in. <c>--synthetic</c> draws a fixed
/// scene of 400 primitives instead. Run it under a display (xvfb-run).
/// </summary>
public static class RenderBench
{
    /// <summary>
    /// The floor is one of these, so Build adds 399 parts to it. The canvas text and bar come on
    /// top and are not in the number.
    /// </summary>
    public const int Primitives = 400;
    private const int DefaultFrames = 600;
    private const double WarmUpSeconds = 5;
    /// <summary>
    /// Each RunFrame is given this step however long the last frame took, so 600 frames cover 10 s
    /// of game time on a slow machine and a fast one alike.
    /// </summary>
    private const double Dt = 1.0 / 60.0;

    private const string UsageText = "render [--level Level_N | --scene NAME | --all-levels | --synthetic] [--no-shadows] [--shadow-filter grid|compare1|compare4] [--frames N] [--size WxH] [--screenshot FILE.png] [--phases]";

    /// <summary>
    /// Scenes holds no duplicates and is empty only with Synthetic. A null Filter leaves the
    /// renderer's default alone, and a null Screenshot means none is taken.
    /// </summary>
    private sealed record Options(List<string> Scenes, bool Synthetic, bool Shadows, int Frames, int Width, int Height, ShadowFilter? Filter, string? Screenshot, bool Phases);

    public static int Run(string[] args)
    {
        var o = Parse(args, out var error);
        if (o == null) { Console.Error.WriteLine($"render: {error}\nusage: {UsageText}"); return 2; }

        var reason = WindowRunner.NoDisplayReason();
        if (reason != null) { Console.Error.WriteLine("error: " + reason + "."); return 1; }

        // This is a static default, so it is set before the window is opened; the filter really in
        // force is read back from the renderer for the "shadow-filter" line.
        if (o.Filter is { } f) SceneRenderer.DefaultShadowFilter = f;
        // The window outlives the engines: one per process, as in the game.
        using var window = GameWindow.Open(o.Width, o.Height, false, "render bench", out var openError);
        if (window == null) { Console.Error.WriteLine("error: " + openError); return 1; }
        // Zero lifts raylib's frame cap. With a cap, raylib would sleep at the end of a frame and
        // the waiting would be counted as drawing.
        Raylib_cs.Raylib.SetTargetFPS(0);
        window.Renderer.AdaptiveShadows = false;
        window.Renderer.ShadowsEnabled = o.Shadows;
        window.Renderer.TimePhases = o.Phases;
        // Declared after the window, so it is disposed first, while the window is still open.
        using var bare = new BareDrawer();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"size: {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
        Console.WriteLine($"shadows: {(o.Shadows ? "on" : "off")}");
        Console.WriteLine($"shadow-filter: {window.Renderer.ShadowFilter}");

        if (o.Synthetic)
        {
            // The catalog holds just this scene, with Build as its builder. No input drives it,
            // and 60 warm-up frames (1 s) are enough. Scene names given along with --synthetic are
            // not run.
            using var engine = new Engine(new SceneCatalog().Add("Bench", Build));
            engine.LoadSceneNow("Bench");
            var r = Measure(window, bare, engine, null, 60, o.Frames, o.Screenshot);
            Console.WriteLine($"primitives: {Primitives}");
            Print(r, "");
            return 0;
        }

        var results = new List<(string Scene, Result R)>();
        foreach (var name in o.Scenes)
        {
            // A fresh engine for each scene, disposed at the end of the turn, so no scene starts
            // from what the one before left behind.
            using var engine = GameContent.CreateEngine();
            // Preferences and saves go to a private temporary folder, never the user's.
            engine.App = AppServices.Isolated();
            // Names from --scene are first checked here, since Parse has no catalog. An unknown
            // one ends the whole run, though the figures of earlier scenes are already printed.
            if (engine.Catalog.IndexOf(name) < 0)
            {
                Console.Error.WriteLine($"render: there is no scene '{name}' (scenes: {string.Join(", ", engine.Catalog.Names)})");
                return 2;
            }
            window.PrepareFonts(engine);
            var loaded = engine.LoadSceneNow(name);
            if (LevelError.In(loaded) is { } bad)
            {
                Console.Error.WriteLine($"render: {name} did not build: {bad}");
                return 1;
            }
            // The player's seed is fixed and the player is new for each scene, so the order of
            // scenes does not alter its start. The warm-up is 5 / (1/60) = 300 frames, rounded
            // because the division may land just off a whole number. With several scenes
            // "shot.png" becomes "shot_Level_0.png" and so on, or each would overwrite the last; a
            // single scene keeps the name as given.
            var r = Measure(window, bare, engine, new AutoPlayer(12345), (int)Math.Round(WarmUpSeconds / Dt), o.Frames,
                o.Screenshot == null ? null : o.Scenes.Count == 1 ? o.Screenshot : Path.ChangeExtension(o.Screenshot, null) + "_" + name + ".png");
            results.Add((name, r));
            string prefix = o.Scenes.Count > 1 ? name + " " : "";
            Console.WriteLine($"{prefix}scene: {name}");
            Print(r, prefix);
        }
        if (results.Count > 1)
        {
            // By what there is to draw (the parts bare raylib drew), which a busy machine cannot reorder;
            // frame times decide between equals.
            var busiest = results.OrderByDescending(x => x.R.BareDrawCalls).ThenByDescending(x => x.R.FrameMedian).First();
            // The busiest scene's figures are printed again without a prefix, so the plain keys
            // are found in the output just as after a run of one scene.
            Console.WriteLine($"busiest: {busiest.Scene}");
            Print(busiest.R, "");
        }
        return 0;

        void Print(Result r, string prefix)
        {
            Console.WriteLine($"{prefix}meshes: {r.Meshes}");
            Console.WriteLine($"{prefix}draw-calls: {r.DrawCalls}");
            Console.WriteLine($"{prefix}triangles-median: {r.Triangles}");
            Console.WriteLine(string.Create(inv, $"{prefix}frame-ms-median: {r.FrameMedian:0.00}"));
            Console.WriteLine(string.Create(inv, $"{prefix}frame-ms-p95: {r.FrameP95:0.00}"));
            Console.WriteLine(string.Create(inv, $"{prefix}draw-ms-median: {r.DrawMedian:0.00}"));
            Console.WriteLine(string.Create(inv, $"{prefix}shadow-ms-median: {r.ShadowMedian:0.00}"));
            Console.WriteLine(string.Create(inv, $"{prefix}fill-ms-median: {r.FillMedian:0.00}"));
            Console.WriteLine(string.Create(inv, $"{prefix}submit-ms-median: {r.SubmitMedian:0.00}"));
            Console.WriteLine(string.Create(inv, $"{prefix}swap-ms-median: {r.SwapMedian:0.00}"));
            Console.WriteLine(string.Create(inv, $"{prefix}batch-draw-ms-median: {r.BatchDrawMedian:0.00}"));
            Console.WriteLine($"{prefix}frame-bytes-allocated: {r.Bytes}");
            Console.WriteLine($"{prefix}bare-draw-calls: {r.BareDrawCalls}");
            Console.WriteLine(string.Create(inv, $"{prefix}bare-ms-median: {r.BareMedian:0.00}"));
            // A quotient of two medians, not the median of per-frame quotients: 6 ms against 4 ms
            // prints 1.50. Stepping the game is not in it, as DrawMedian covers DrawFrame alone.
            Console.WriteLine(string.Create(inv, $"{prefix}ratio-to-bare: {r.DrawMedian / r.BareMedian:0.00}"));
            // Phases has one entry more than RenderPhase.Count; the index past the last phase is
            // the swap.
            if (r.Phases != null)
                for (int p = 0; p < r.Phases.Length; p++)
                    Console.WriteLine(string.Create(inv, $"{prefix}phase-ms-median {(p < (int)RenderPhase.Count ? ((RenderPhase)p).ToString() : "Swap")}: {r.Phases[p]:0.00}"));
            if (r.JitterBytes > 0) Console.Error.WriteLine($"({prefix.Trim()} {r.JitterBytes} B a frame allocated inside Jitter's step, not counted)");
        }
    }

    /// <summary>
    /// Returns null with error set at the first argument it cannot use. Scene options add up, while
    /// for the others the last one given wins.
    /// </summary>
    private static Options? Parse(string[] args, out string? error)
    {
        error = null;
        var scenes = new List<string>();
        bool synthetic = false, shadows = true, all = false, phases = false;
        ShadowFilter? filter = null;
        string? screenshot = null;
        int frames = DefaultFrames, width = WindowRunner.DefaultWidth, height = WindowRunner.DefaultHeight;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // "--frames=N" and "--frames N" alike.
            string? inline = null;
            // Splits at the first '=', so a value may hold another one: "--screenshot=a=b.png"
            // gives "a=b.png".
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = a[(eq + 1)..]; a = a[..eq]; }
            // Without an inline value this takes the next argument and moves i past it, so a case
            // must call it just once. It gives null at the end of the arguments, which each caller
            // turns into an error.
            string? Value() => inline ?? (i + 1 < args.Length ? args[++i] : null);
            switch (a)
            {
                case "--no-shadows": shadows = false; break;
                case "--phases": phases = true; break;
                case "--synthetic": synthetic = true; break;
                case "--shadow-filter":
                    filter = Value() switch { "grid" => ShadowFilter.Grid3x3, "compare1" => ShadowFilter.Compare1, "compare4" => ShadowFilter.Compare4, _ => null };
                    if (filter == null) { error = "--shadow-filter needs grid, compare1 or compare4"; return null; }
                    break;
                case "--screenshot":
                    screenshot = Value();
                    if (string.IsNullOrEmpty(screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--all-levels": all = true; break;
                case "--level":
                    var level = Value();
                    if (level == null || !LevelNames.TryParseScene(level, out _)) { error = "--level needs a level's scene name (Level_0)"; return null; }
                    scenes.Add(level);
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrEmpty(scene)) { error = "--scene needs a scene name"; return null; }
                    scenes.Add(scene);
                    break;
                case "--frames":
                    // NumberStyles.None admits digits only, so a sign, a space or a separator is
                    // refused, as is a missing value. The minimum also keeps the sample arrays
                    // from being empty, which Percentile relies on.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 10) { error = "--frames needs a whole number of at least 10"; return null; }
                    break;
                case "--size":
                    var wh = Value()?.Split('x');
                    if (wh is not { Length: 2 } || !int.TryParse(wh[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) ||
                        !int.TryParse(wh[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) || width < 320 || height < 180)
                    { error = "--size needs WxH, at least 320x180"; return null; }
                    break;
                // Shows the argument as typed, since a has lost its "=value" part by now.
                default: error = $"'{args[i]}' is not an option"; return null;
            }
        }
        // Levels are added after the scenes named, and Distinct below drops the repeats, so
        // --level Level_3 --all-levels measures Level_3 once. With --synthetic alone the level
        // folder is not searched.
        if (all || (scenes.Count == 0 && !synthetic)) scenes.AddRange(LevelScenes());
        if (!synthetic && scenes.Count == 0) { error = $"no level files in {LevelFile.Folder}"; return null; }
        return new Options(scenes.Distinct().ToList(), synthetic, shadows, frames, width, height, filter, screenshot, phases);
    }

    /// <summary>
    /// Every level file's scene: the numbered levels in order, then any other level file the catalog builds
    /// a scene from (the hazards course).
    /// </summary>
    private static IEnumerable<string> LevelScenes()
    {
        foreach (var n in LevelFile.Find(LevelFile.Folder).Keys) yield return LevelNames.SceneName(n);
        var catalog = GameContent.CreateCatalog();
        IEnumerable<string> files;
        // ToList makes the directory walk happen inside the try, where its failures can be caught;
        // a lazy query would throw later, in the loop below. If the folder cannot be read, the
        // numbered levels already yielded still stand. Ordinal order keeps the sequence the same
        // under any culture.
        try { files = Directory.EnumerateFiles(LevelFile.Folder, "*" + LevelNames.FileExtension).Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var name in files)
            if (!LevelNames.TryParseScene(name, out _) && catalog.IndexOf(name) >= 0) yield return name;
    }

    /// <summary>
    /// Times are in milliseconds and byte counts are per frame. Draw calls and meshes are the
    /// highest seen in a frame, Triangles is a median, and Phases is null unless phases were timed.
    /// </summary>
    private sealed record Result(double FrameMedian, double FrameP95, double DrawMedian, double ShadowMedian, double FillMedian,
        double BareMedian, long Bytes, long JitterBytes, int DrawCalls, int BareDrawCalls, int Meshes, long Triangles, double[]? Phases, double SubmitMedian, double SwapMedian, double BatchDrawMedian);

    /// <summary>
    /// Runs and draws <paramref name="warmup"/> frames, then measures <paramref name="frames"/>: each one is
    /// stepped and drawn by us (timed whole and drawing alone, through the swap, where software GL does its
    /// work), then drawn again by bare raylib from the same poses. Only our part is counted for allocations,
    /// less what Jitter's own step allocates.
    /// </summary>
    private static Result Measure(GameWindow window, BareDrawer bare, Engine engine, IInputSource? input, int warmup, int frames, string? screenshot)
    {
        // Warm-up frames are drawn as well as stepped, so that code compiled on first use in
        // either is ready before the timing starts. The bare drawer gets ten draws for the same
        // reason.
        for (int i = 0; i < warmup; i++) { engine.RunFrame(Dt, input); window.DrawFrame(engine); }
        for (int i = 0; i < 10; i++) bare.Draw(engine);

        long pre = 0, inJitter = 0;
        // Null when the scene has no physics module; inJitter then stays 0 and nothing is
        // subtracted.
        var jw = engine.FindModule<PhysicsWorld>()?.World;
        // The counter is noted before a physics step and the growth added after it, so several
        // steps within one RunFrame add up. The delegates are kept in variables so that the same
        // ones can be unhooked after the loop.
        Jitter2.World.WorldStep onPre = _ => pre = GC.GetAllocatedBytesForCurrentThread();
        Jitter2.World.WorldStep onPost = _ => inJitter += GC.GetAllocatedBytesForCurrentThread() - pre;
        if (jw != null) { jw.PreStep += onPre; jw.PostStep += onPost; }

        var frame = new double[frames];
        var draw = new double[frames];
        var shadow = new double[frames];
        var fill = new double[frames];
        var bareMs = new double[frames];
        var submit = new double[frames];
        var batchDraw = new double[frames];
        var swap = new double[frames];
        bool phases = window.Renderer.TimePhases;
        // Indexed by phase, then by frame, with an extra row for the swap. Like the other sample
        // arrays it is allocated before the loop, outside the counted spans.
        var phaseMs = phases ? new double[(int)RenderPhase.Count + 1][] : null;
        if (phaseMs != null) for (int p = 0; p < phaseMs.Length; p++) phaseMs[p] = new double[frames];
        long ours = 0;
        var drawAllocFrames = new List<(int Frame, long Bytes)>();
        var runAllocFrames = new List<(int Frame, long Bytes)>();
        int drawCalls = 0, bareCalls = 0, meshes = 0;
        var triangles = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long j0 = inJitter;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(Dt, input);
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            window.DrawFrame(engine);
            long t2 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            ours += a2 - a0;
            // The lists may grow here, but a2 has been read and the next a0 has not, so their own
            // allocations are not charged to the game.
            if (a2 - a1 > 0) drawAllocFrames.Add((i, a2 - a1));
            // Of 500 B allocated while stepping, 420 of them in Jitter, 80 B are noted here. The
            // total in ours still includes Jitter's share, which is taken off once at the end.
            if (a1 - a0 - (inJitter - j0) > 0) runAllocFrames.Add((i, a1 - a0 - (inJitter - j0)));
            bare.Draw(engine);
            long t3 = Stopwatch.GetTimestamp();
            // A 3 ms step followed by a 7 ms draw gives frame 10 and draw 7.
            frame[i] = Ms(t2 - t0);
            draw[i] = Ms(t2 - t1);
            bareMs[i] = Ms(t3 - t2);
            shadow[i] = Ms(window.Renderer.ShadowTicks);
            fill[i] = Ms(window.Renderer.FillTicks);
            // Submit and swap come from the window in milliseconds already, whereas the renderer's
            // figures are ticks and need Ms.
            submit[i] = window.LastSubmitMs;
            batchDraw[i] = Ms(window.Renderer.BatchDrawTicks);
            swap[i] = window.LastSwapMs;
            if (phaseMs != null)
            {
                for (int p = 0; p < (int)RenderPhase.Count; p++) phaseMs[p][i] = Ms(window.Renderer.PhaseTicks[p]);
                phaseMs[(int)RenderPhase.Count][i] = window.LastSwapMs;
            }
            drawCalls = Math.Max(drawCalls, window.Renderer.DrawCalls);
            triangles[i] = window.Renderer.BatchedTriangles;
            bareCalls = Math.Max(bareCalls, bare.DrawCalls);
            meshes = Math.Max(meshes, engine.GetModule<RenderWorld>().MeshRenderers.Count);
        }
        if (jw != null) { jw.PreStep -= onPre; jw.PostStep -= onPost; }
        // A few allocating frames can vanish in the per-frame average, so the eight largest are
        // named. Frame numbers start at 0 after the warm-up.
        if (drawAllocFrames.Count > 0)
            Console.Error.WriteLine($"(drawing allocated in {drawAllocFrames.Count} frames: " + string.Join(", ", drawAllocFrames.OrderByDescending(f => f.Bytes).Take(8).Select(f => $"#{f.Frame} {f.Bytes} B")) + ")");
        if (runAllocFrames.Count > 0)
            Console.Error.WriteLine($"(stepping allocated in {runAllocFrames.Count} frames, Jitter's step left out: " + string.Join(", ", runAllocFrames.OrderByDescending(f => f.Bytes).Take(8).Select(f => $"#{f.Frame} {f.Bytes} B")) + ")");
        // An extra draw after the timed loop, so that saving the picture costs no measured frame.
        // Nothing is stepped in between, so it shows the state after the last one.
        if (screenshot != null) window.DrawFrame(engine, screenshot);
        // The byte averages are whole-number divisions: 599 B over 600 frames gives 0.
        return new Result(Median(frame), Percentile(frame, 0.95), Median(draw), Median(shadow), Median(fill), Median(bareMs),
            (ours - inJitter) / frames, inJitter / frames, drawCalls, bareCalls, meshes, (long)Median(triangles), phaseMs?.Select(Median).ToArray(), Median(submit), Median(swap), Median(batchDraw));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[] v) => Percentile(v, 0.5);

    /// <summary>
    /// Picks the nearest sample without interpolating: for 600 values p = 0.95 gives 569.05, so
    /// index 569 of the sorted copy. Halves round to even, so the median of 600 (299.5) is index
    /// 300, and that of 10 (4.5) is index 4. The caller's array keeps its frame order. An empty
    /// array would make Clamp throw.
    /// </summary>
    private static double Percentile(double[] v, double p)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[(int)Math.Clamp(Math.Round(p * (s.Length - 1)), 0, s.Length - 1)];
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
        // 399 parts fall into 40 clusters, the last of them with nine. The random source has a
        // fixed seed and its draws are taken in order, so an added or moved draw changes every
        // later part and the figures no longer compare with earlier ones.
        for (int i = 0; i < Primitives - 1; i++)
        {
            var o = scene.CreateObject("Part " + i);
            int cluster = i / 10;
            // Eight clusters to a row, 2.2 apart and centred on x = 0, with rows 2.5 apart by
            // whole-number division. Cluster 13 is column 5 of row 1: x = 1.5 * 2.2 = 3.3 and z =
            // 2.5, before the random shift.
            o.Transform.Position = new Vector3((cluster % 8 - 3.5f) * 2.2f + rng.Range(-0.5f, 0.5f), rng.Range(0.3f, 2f), cluster / 8 * 2.5f + rng.Range(-0.5f, 0.5f));
            o.Transform.Rotation = MathUtil.FromEuler(rng.Range(0f, 360f), rng.Range(0f, 360f), rng.Range(0f, 360f));
            // Each full cluster has six capsules, two spheres and two boxes.
            var shape = (i % 10) switch { < 6 => MeshShape.Capsule, < 8 => MeshShape.Sphere, _ => MeshShape.Box };
            o.Transform.LocalScale = shape == MeshShape.Capsule ? new Vector3(0.15f, 0.35f, 0.15f) : new Vector3(0.35f);
            o.AddComponent<MeshRenderer>(m => { m.Shape = shape; m.Material = new Material(new Color(rng.Range(0.2f, 1f), rng.Range(0.2f, 1f), rng.Range(0.2f, 1f))); });
            // The first part of each cluster turns, 40 in all, while the rest keep still.
            if (i % 10 == 0) o.AddComponent<Spin>();
        }

        var canvas = UIFactory.CreateCanvas(scene);
        UIFactory.CreateText(canvas.SceneObject, "Title", "LEVEL 1", new Vector2(0, -30), new Vector2(400, 40), 28, Color.White, TextAnchor.MiddleCenter, new Vector2(0.5f, 1));
        UIFactory.CreateImage(canvas.SceneObject, "Bar", new Vector2(0, -70), new Vector2(300, 20), UIFactory.Panel, new Color(1, 0.3f, 0.3f), new Vector2(0.5f, 1));
    }

    /// <summary>Keeps some transforms moving, as a race would.</summary>
    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaled by the frame's time, so the speed does not depend on the frame rate: at 1/60 s
        /// the turn is 1.5 a frame.
        /// </summary>
        protected internal override void OnFrame() => Transform.Rotate(new Vector3(0, 90 * Clock.DeltaTime, 0));
    }
}

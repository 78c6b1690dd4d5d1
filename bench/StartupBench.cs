using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Desktop.Window;

namespace TumbleTrack.Bench;

/// <summary>
/// Time from launch to the first drawn frame: the built game started on a level (its own
/// <see cref="StartupTimes"/> line says when the frame is on screen) against a bare raylib program that
/// opens a window of the same size and draws one frame, both as fresh processes through their app hosts,
/// alternated so a change in the machine's load hits both alike. The game's steps are reported too
/// (the median of each, in seconds from launch), and the same level headless. Run it under a display.
/// </summary>
public static class StartupBench
{
    private const int DefaultRuns = 7;
    private const string UsageText = "startup [--runs N] [--size WxH] [--scene NAME] [--game PATH | --release]";

    /// <summary>The bare program's mode of this executable: <c>startup-bare W H</c>.</summary>
    public const string BareMode = "startup-bare";

    public static int Run(string[] args)
    {
        int runs = DefaultRuns, width = WindowRunner.DefaultWidth, height = WindowRunner.DefaultHeight;
        string scene = "Level_0";
        string? gamePath = null;
        bool release = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out var r) && r is > 0 and <= 100) { runs = r; i++; }
            else if (args[i] == "--scene" && i + 1 < args.Length) scene = args[++i];
            // Another build of the game (a published one, say) instead of the one built with the bench.
            else if (args[i] == "--game" && i + 1 < args.Length) gamePath = args[++i];
            // The game as players get it: this repository's release folder for this machine, published now.
            else if (args[i] == "--release") release = true;
            else if (args[i] == "--size" && i + 1 < args.Length && TryParseSize(args[i + 1], out width, out height)) i++;
            else { Console.Error.WriteLine($"startup: cannot use '{args[i]}'\nusage: {UsageText}"); return 2; }
        }
        if (release && gamePath != null) { Console.Error.WriteLine($"startup: --game and --release name two games\nusage: {UsageText}"); return 2; }
        var reason = WindowRunner.NoDisplayReason();
        if (reason != null) { Console.Error.WriteLine("error: " + reason + "."); return 1; }

        DirectoryInfo? published = null;
        if (release)
        {
            published = Directory.CreateTempSubdirectory("tt-release-");
            if (!ReleaseFolder.Publish(published.FullName))
            {
                published.Delete(recursive: true);
                return 1;
            }
            gamePath = published.FullName;
        }
        try { return Measure(runs, width, height, scene, gamePath); }
        finally
        {
            try { published?.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Measure(int runs, int width, int height, string scene, string? gamePath)
    {
        string dir = AppContext.BaseDirectory;
        string game = gamePath != null ? Path.GetFullPath(gamePath) : Host(dir, "TumbleTrack.Desktop"), bench = Host(dir, "TumbleTrack.Bench");
        if (Directory.Exists(game)) game = Host(game, "TumbleTrack.Desktop");
        if (!File.Exists(game)) { Console.Error.WriteLine($"startup: there is no game at {game}"); return 2; }
        var data = Directory.CreateTempSubdirectory("tt-startup-");
        try
        {
            string size = $"--width {width} --height {height}";
            var gameArgs = $"--scene {scene} --frames 1 {size} --data-dir \"{data.FullName}\"";
            var headlessArgs = $"--headless --scene {scene} --frames 1 --data-dir \"{data.FullName}\"";
            var bareArgs = $"{BareMode} {width} {height}";
            // One launch of each first, uncounted: the files come into the page cache, the data folder is made.
            if (Launch(game, gameArgs) == null || Launch(bench, bareArgs) == null || Launch(game, headlessArgs) == null) return 1;

            var ours = new List<double>();
            var bare = new List<double>();
            var headless = new List<double>();
            var steps = new Dictionary<string, List<double>>(StringComparer.Ordinal);
            var order = new List<string>();
            for (int i = 0; i < runs; i++)
            {
                // Alternated: game first in even runs, bare first in odd ones.
                for (int k = 0; k < 2; k++)
                {
                    bool gameTurn = (i + k) % 2 == 0;
                    var r = gameTurn ? Launch(game, gameArgs) : Launch(bench, bareArgs);
                    if (r == null) return 1;
                    (gameTurn ? ours : bare).Add(r.Seconds);
                    if (!gameTurn) continue;
                    foreach (var (step, s) in r.Steps)
                    {
                        if (!steps.TryGetValue(step, out var list)) { steps[step] = list = []; order.Add(step); }
                        list.Add(s);
                    }
                }
                var h = Launch(game, headlessArgs);
                if (h == null) return 1;
                headless.Add(h.Seconds);
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"(run {i + 1}: game {ours[^1]:F3} s, bare {bare[^1]:F3} s, headless {headless[^1]:F3} s)"));
            }
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine($"game: {game}");
            Console.WriteLine($"size: {width}x{height}");
            Console.WriteLine($"scene: {scene}");
            Console.WriteLine($"runs: {runs}");
            foreach (var step in order)
                Console.WriteLine(string.Create(inv, $"step-s-median {step}: {Median(steps[step]):F3}"));
            Console.WriteLine(string.Create(inv, $"headless-first-frame-s-median: {Median(headless):F3}"));
            Console.WriteLine(string.Create(inv, $"first-frame-s-median: {Median(ours):F3}"));
            Console.WriteLine(string.Create(inv, $"bare-first-frame-s-median: {Median(bare):F3}"));
            Console.WriteLine(string.Create(inv, $"startup-ratio-to-bare: {Median(ours) / Median(bare):F3}"));
            return 0;
        }
        finally
        {
            try { data.Delete(recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private sealed record Result(double Seconds, List<(string Step, double Seconds)> Steps);

    /// <summary>
    /// Starts a program and times it from the call to the moment its first-frame line arrives; the steps
    /// are the program's own figures (from its process's start). Null, with a message, when it fails.
    /// </summary>
    private static Result? Launch(string host, string args)
    {
        var psi = new ProcessStartInfo(host, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment[StartupTimes.Variable] = "1";
        var steps = new List<(string, double)>();
        var errors = new List<string>();
        double firstFrame = -1;
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi);
        if (p == null) { Console.Error.WriteLine($"startup: could not start {host}"); return null; }
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            double now = watch.Elapsed.TotalSeconds;
            var parts = e.Data.Split(' ');
            if (parts.Length == 3 && parts[0] == "startup:" && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var s))
            {
                lock (steps)
                {
                    steps.Add((parts[1], s));
                    if (parts[1] == StartupTimes.FirstFrame && firstFrame < 0) firstFrame = now;
                }
            }
            else lock (errors) errors.Add(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"startup: {Path.GetFileName(host)} {args} did not end within 60 s");
            return null;
        }
        p.WaitForExit();
        lock (steps)
        {
            if (firstFrame < 0 || p.ExitCode != 0)
            {
                Console.Error.WriteLine($"startup: {Path.GetFileName(host)} {args} exited with {p.ExitCode} without a first frame");
                lock (errors) foreach (var line in errors) Console.Error.WriteLine("  " + line);
                return null;
            }
            return new Result(firstFrame, steps);
        }
    }

    /// <summary>The bare program: a window of the size asked, one frame drawn, its line written, closed.</summary>
    public static int RunBare(string[] args)
    {
        StartupTimes.Mark("main");
        int w = int.Parse(args[0], CultureInfo.InvariantCulture), h = int.Parse(args[1], CultureInfo.InvariantCulture);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(w, h, "bare");
        StartupTimes.Mark("window");
        var camera = new Camera3D(new Vector3(4, 3, -6), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(20, 22, 28, 255));
        Raylib.BeginMode3D(camera);
        Raylib.DrawCube(Vector3.Zero, 2, 2, 2, Color.Orange);
        Raylib.DrawPlane(new Vector3(0, -1, 0), new Vector2(20, 20), Color.DarkGreen);
        Raylib.EndMode3D();
        Raylib.DrawText("bare", 20, 20, 30, Color.White);
        Raylib.EndDrawing();
        StartupTimes.Mark(StartupTimes.FirstFrame);
        Raylib.CloseWindow();
        return 0;
    }

    private static string Host(string dir, string name)
    {
        string exe = Path.Combine(dir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        return File.Exists(exe) ? exe : throw new FileNotFoundException($"the app host {exe} is not there; build the bench first");
    }

    private static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        var p = s.Split('x');
        return p.Length == 2 && int.TryParse(p[0], out w) && int.TryParse(p[1], out h) && w >= 160 && h >= 120;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Desktop.Audio;
using TumbleTrack.Desktop.Input;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Desktop.Window;

/// <summary>
/// The open window with its renderer, fonts, sound and input. The window opens at the asked size scaled
/// down to fit the monitor, is resizable, toggles fullscreen with F11 and leaves Escape to the game.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly FontAtlas _fonts;
    private readonly TextureCache _textures;
    private readonly SceneRenderer _renderer;
    // Opened once the first frame is on screen: the first frame needs no sound, and a sound system can take a while to answer.
    private RaylibAudio? _audio;
    private bool _closed;

    // The language files' characters, read beside the window's opening from the folder the game ships them
    // in, and whether the atlas has taken them in already.
    private Task? _languagesRead;
    private readonly string _languagesFolder;
    private bool _languagesDone;

    private GameWindow(FontAtlas fonts, string languagesFolder, Task languagesRead)
    {
        _fonts = fonts;
        _languagesFolder = languagesFolder;
        _languagesRead = languagesRead;
        _textures = new TextureCache();
        _renderer = new SceneRenderer(_fonts, _textures);
        StartupTimes.Mark("renderer");
    }

    public SceneRenderer Renderer => _renderer;
    public FontAtlas Fonts => _fonts;

    /// <summary>
    /// Opens the window. The atlas is rasterised off this thread meanwhile; with <paramref name="creating"/>,
    /// the run being made beside it, that run's first scene's texts are taken in there too once it is built,
    /// so only the atlas's upload waits here.
    /// </summary>
    public static GameWindow? Open(int width, int height, bool fullscreen, string title, out string? error, Task<GameRun?>? creating = null)
    {
        error = WindowRunner.CheckDisplay(System.Environment.GetEnvironmentVariable("DISPLAY"), out var display);
        using var _ = display;
        if (error != null)
        {
            error += ".";
            return null;
        }
        // fontconfig answers in processes of its own: asked now, on a thread of its own (the thread pool's
        // first task would cost the window the pool's setting up), it has answered by the first frame. The
        // language files are read for their characters meanwhile too and the atlas rasterised, then the
        // scene's texts are taken in once it is built; only the upload is left for this thread.
        var fonts = new FontAtlas();
        string languages = Path.Combine(AppContext.BaseDirectory, "Languages");
        var reading = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var preparing = new Thread(() =>
        {
            try
            {
                fonts.LocateHere();
                fonts.RequireLanguageFiles(languages);
                // Rasterised while the scene is still being built; its texts rarely bring a character the
                // language files lack, and only then is it rasterised again.
                fonts.PrepareImage();
                // A run that failed to be made says why on the main thread; the atlas then makes do without its texts.
                try { if (creating?.GetAwaiter().GetResult() is { } made) RequireSceneTexts(fonts, made.Engine); }
                catch (Exception) when (creating!.IsFaulted || creating.IsCanceled) { }
                fonts.PrepareImage();
                reading.SetResult();
            }
            catch (Exception ex) { reading.SetException(ex); }
        }) { IsBackground = true, Name = "font atlas" };
        preparing.Start();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        StartupTimes.Mark("display-checked");
        Raylib.InitWindow(width, height, title);
        StartupTimes.Mark("window");
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no usable display or OpenGL 3.3 driver).";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        FitToMonitor(width, height);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        return new GameWindow(fonts, languages, reading.Task);
    }

    /// <summary>
    /// Shrinks the window by one factor for both sides and centres it; it never enlarges. A
    /// 2000x1000 window on a 1000x800 monitor gets scale 0.5, becomes 1000x500 and is placed at (0,
    /// 150). The floor of 320x180 matches the minimum size set in Open. If the monitor reports no
    /// size, the window is left as it is.
    /// </summary>
    private static void FitToMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        float scale = MathF.Min(1f, MathF.Min(mw / (float)width, mh / (float)height));
        if (scale >= 1f) return;
        int w = Math.Max(320, (int)(width * scale)), h = Math.Max(180, (int)(height * scale));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    /// <summary>
    /// Builds the atlas from the shipped language files' characters while the first scene is still being
    /// built elsewhere, so the first frame only adds what its own texts bring that no language file has.
    /// </summary>
    internal void PrepareShippedFonts()
    {
        if (_languagesRead == null) return;
        _languagesRead.Wait();
        _languagesRead = null;
        _languagesDone = true;
        _fonts.RebuildIfNeeded();
    }

    /// <summary>Collects the characters the scene's texts and the language files need before the first frame.</summary>
    internal void PrepareFonts(Engine engine)
    {
        string folder = Path.Combine(engine.App.PackedDataFolder, "Languages");
        var read = _languagesRead;
        _languagesRead = null;
        read?.Wait();
        bool shipped = (read != null || _languagesDone) && Path.GetFullPath(folder) == Path.GetFullPath(_languagesFolder);
        _languagesDone = false;
        if (!shipped) _fonts.RequireLanguageFiles(folder);
        RequireSceneTexts(_fonts, engine);
        engine.SceneLoaded += _ => RequireSceneTexts(_fonts, engine);
        _fonts.RebuildIfNeeded();
    }

    private static void RequireSceneTexts(FontAtlas fonts, Engine engine)
    {
        foreach (var scene in engine.LoadedScenes)
            scene.ForEachObject(o =>
            {
                foreach (var c in o.Components)
                {
                    if (c is Text t) fonts.Require(t.Value);
                    else if (c is TextMesh tm) fonts.Require(tm.Text);
                    else if (c is Dropdown d) foreach (var opt in d.Options) fonts.Require(opt);
                }
            });
    }

    public int Play(GameRun run)
    {
        var engine = run.Engine;
        var sound = engine.GetModule<AudioWorld>();
        // A window is paced by real time: a piece not composed yet starts late rather than holding a frame.
        sound.Mixer.WaitForClips = false;
        engine.GetModule<UIWorld>();
        using var input = new RaylibInput(run.Input);
        PrepareFonts(engine);
        StartupTimes.Mark("fonts");
        // Drawing runs at the display's rate; physics keeps its own step and bodies are drawn between steps.
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        Raylib.SetTargetFPS(refresh is >= 30 and <= 500 ? refresh : 60);

        var shot = run.Options.ScreenshotFile;
        bool first = true, shown = false;
        var clock = Stopwatch.StartNew();
        int exit = 0;
        // A window taken away from outside ends the run as a close does, with everything written.
        unsafe { X11Errors.Install((nint)Raylib.GetWindowHandle(), () => run.Finish(run.EndOfPlay(0))); }
        while (!run.Finished && !Raylib.WindowShouldClose() && !X11Errors.WindowLost)
        {
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            ApplyResolutionRequest(engine);
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            engine.Input.ScreenSize = new Vector2(w, h);
            double dt = run.Options.FixedDelta ? run.Options.FrameDelta : first ? 1.0 / 60.0 : Raylib.GetFrameTime();
            first = false;

            long start = clock.ElapsedTicks;
            run.Frame(dt, input);
            StartupTimes.Mark("frame-run");
            _audio?.Update();
            bool last = run.Finished || Raylib.WindowShouldClose() || X11Errors.WindowLost;
            if (X11Errors.WindowLost) break;
            if (!run.FrameReadyToDraw && !last)
            {
                // The screen keeps the previous frame until the new scene is ready to be seen.
                Raylib.PollInputEvents();
                continue;
            }
            _fonts.RebuildIfNeeded();

            Raylib.BeginDrawing();
            _renderer.Draw(engine, w, h);
            StartupTimes.Mark("frame-submitted");
            if (last && shot != null && !SaveScreenshot(shot)) exit = 1;
            Raylib.EndDrawing();
            if (!shown)
            {
                shown = true;
                StartupTimes.Mark(StartupTimes.FirstFrame);
                // The icon's images are read and decoded once the first frame is on screen; nobody sees it sooner.
                WindowIcon.Apply();
                _audio = new RaylibAudio();
                _audio.Attach(sound);
                if (_audio.Streaming || sound.Capture != null) run.WarmUpSounds();
            }
            input.AfterWindowEvents();
            _renderer.ReportFrameTime((clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency);
        }
        if (X11Errors.WindowLost && shot != null)
        {
            StandardStreams.Error($"error: the window was closed before the screenshot '{shot}' could be taken.");
            exit = 1;
        }
        return exit;
    }

    private static void ApplyResolutionRequest(Engine engine)
    {
        var world = engine.FindModule<RenderWorld>();
        if (world?.ResolutionRequest is not { } r) return;
        // Cleared first, so that one request is applied once and not again on each frame.
        world.ResolutionRequest = null;
        bool isFull = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        // The call flips the mode, so it is made only when the current mode differs. Sizing comes
        // afterwards and only when windowed.
        if (isFull != r.Fullscreen) Raylib.ToggleBorderlessWindowed();
        if (!r.Fullscreen)
        {
            Raylib.SetWindowSize(r.Width, r.Height);
            FitToMonitor(r.Width, r.Height);
        }
    }

    /// <summary>Draws one frame of the engine's scenes without stepping it (benchmarks).</summary>
    internal void DrawFrame(Engine engine, string? screenshot = null)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        engine.Input.ScreenSize = new Vector2(w, h);
        _fonts.RebuildIfNeeded();
        Raylib.BeginDrawing();
        long t0 = Stopwatch.GetTimestamp();
        _renderer.Draw(engine, w, h);
        // Raylib batches draw calls; flushing here makes their submission count towards
        // LastSubmitMs instead of the swap time.
        Rlgl.DrawRenderBatchActive();
        LastSubmitMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Sits between the two timed spans, so writing the file distorts neither.
        if (screenshot != null) SaveScreenshot(screenshot);
        long t1 = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        LastSwapMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
    }

    /// <summary>Time the last <see cref="DrawFrame"/> spent in the swap (and, with software GL, finishing the frame).</summary>
    internal double LastSwapMs { get; private set; }

    /// <summary>CPU time of the last <see cref="DrawFrame"/>'s draw submission, before the swap.</summary>
    internal double LastSubmitMs { get; private set; }

    /// <summary>
    /// Writes what has been drawn this frame as a PNG, through a temporary file beside the target renamed
    /// over it, as every output is written (a link's target replaced, anything but a file refused).
    /// </summary>
    public static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (AtomicFile.WriteFile(path, ".png", temp => Raylib.ExportImage(image, temp))) return true;
            StandardStreams.Error($"error: cannot write the screenshot '{path}'.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            StandardStreams.Error($"error: cannot write the screenshot '{path}': {Sentences.Clause(ex)}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return false;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _renderer.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
        _audio?.Dispose();
        Raylib.CloseWindow();
        X11Errors.Release();
    }
}

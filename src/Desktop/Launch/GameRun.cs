using System.Runtime.InteropServices;
using System.Text;
using TumbleTrack.Content;
using TumbleTrack.Content.Audio;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Desktop.Input;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// What a run of the game needs around the engine, with or without a window: the data folders, the start
/// scene, scripted or automatic input, the trace with its periodic state line, and the run's limit.
/// </summary>
public sealed class GameRun : IDisposable
{
    /// <summary>The game's name and folders, as this executable's project file declares them.</summary>
    public static AppIdentity Identity { get; } = AppIdentity.FromAssembly(typeof(GameRun).Assembly);

    public const double StatePeriod = 0.5;

    private readonly TraceFile? _trace;
    private WavWriter? _audioOut;
    private double _nextStateAt;
    private readonly List<TraceField> _stateFields = [];

    private bool _sceneLoadedInFrame;
    private readonly ScriptedInput? _script;
    private readonly ReplayDriver _replay;

    private GameRun(RunOptions options, Engine engine, TraceFile? trace, IInputSource? input, ScriptedInput? script)
    {
        Options = options;
        Engine = engine;
        _trace = trace;
        Input = input;
        engine.SceneLoaded += _ => _sceneLoadedInFrame = true;
        _script = script;
        _replay = new ReplayDriver(this);
    }

    /// <summary>Why the replay named on the command line cannot be played (logged); the run then exits with 1.</summary>
    public string? ReplayRefusal { get; private set; }

    /// <summary>Why the script could not go on (a click whose object never appeared), or null.</summary>
    public string? ScriptError => _script?.Error;

    public RunOptions Options { get; }
    public Engine Engine { get; }

    /// <summary>Scripted or automatic input; the window mixes it with the real devices.</summary>
    public IInputSource? Input { get; }

    public long FramesRun { get; private set; }

    /// <summary>
    /// False after a frame that ended by loading a scene. The new scene's first-frame work (racers that
    /// hide, cameras that switch off, texts that fill in) runs at the start of the next frame; drawn
    /// before that, the scene would show a state it is never meant to be seen in.
    /// </summary>
    public bool FrameReadyToDraw { get; private set; } = true;

    /// <summary>The longest script read; real ones are a few lines.</summary>
    public const int MaxScriptBytes = 1 << 20;

    /// <summary>Sets up a run; on a bad input file, output path or scene name returns null with a message.</summary>
    public static GameRun? Create(RunOptions options, out string? error)
    {
        error = null;
        ScriptedInput? script = null;
        if (options.ScriptFile != null)
        {
            try
            {
                var text = new UTF8Encoding(false).GetString(InputFile.ReadAllBytes(options.ScriptFile, MaxScriptBytes)).TrimStart('\uFEFF');
                script = ScriptedInput.Parse(text, Path.GetFileName(Path.TrimEndingDirectorySeparator(options.ScriptFile)));
            }
            catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException or FormatException) && !FileHandles.IsExhausted(ex))
            {
                error = ex switch
                {
                    FormatException => ex.Message,
                    InputFileException => $"cannot read the script: {ex.Message}.",
                    _ => $"cannot read the script '{options.ScriptFile}': {Sentences.Clause(ex)}.",
                };
                return null;
            }
        }

        var (catalog, levelScene, levelFileGood) = Catalog(options.LevelFile);
        StartupTimes.Mark("catalog");
        var engine = GameContent.CreateEngine(catalog, options.Seed);
        StartupTimes.Mark("engine");
        // Headless runs have no one to show a browser to: links are traced, never opened.
        engine.App = options.Headless
            ? new AppServices(Identity, options.DataDir, null, Environment.GetEnvironmentVariable, AppServices.DetectPlatform(), null, _ => true)
            : new AppServices(Identity, options.DataDir);

        if (options.Width != null || options.Height != null || options.Fullscreen) ScreenS.Size_chosen_by_player(engine);

        IInputSource? input = script;
        if (options.Autoplay)
        {
            var auto = new AutoPlayer(options.Seed);
            if (script != null) script.Also = auto; else input = auto;
        }

        string startScene = options.Scene ?? levelScene ?? engine.Catalog.NameOf(0);
        if (engine.Catalog.IndexOf(startScene) < 0)
        {
            error = $"no scene named '{startScene}'; the build has: {string.Join(", ", engine.Catalog.Names)}.";
            engine.Dispose();
            return null;
        }

        error = ClaimOutputs(options, engine.App);
        if (error != null)
        {
            engine.Dispose();
            return null;
        }

        TraceFile? trace = null;
        if (options.TraceFile != null)
        {
            try { trace = new TraceFile(options.TraceFile); }
            catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !FileHandles.IsExhausted(ex))
            {
                error = $"cannot write the trace '{options.TraceFile}': {Sentences.Clause(ex)}.";
                engine.Dispose();
                return null;
            }
            engine.TraceSink = trace;
            engine.Clock.TimeScaleChanged += scale => GameTrace.Report("time_scale", ("value", scale));
        }

        WavWriter? audioOut = null;
        if (options.AudioOutFile != null)
        {
            try { audioOut = new WavWriter(options.AudioOutFile); }
            catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !FileHandles.IsExhausted(ex))
            {
                error = $"cannot write the sound to '{options.AudioOutFile}': {Sentences.Clause(ex)}.";
                trace?.Abandon();
                engine.Dispose();
                return null;
            }
            engine.GetModule<AudioWorld>().Capture = audioOut;
        }

        ReplayFile? replay = null;
        string? refusal = null;
        if (options.ReplayFile != null)
        {
            replay = ReplayDriver.Load(options.ReplayFile, options, out refusal);
            // A window opens at the size the race was recorded at, so every click lands where it landed.
            if (replay is { DecodedFrames: [var first, ..] } && options.Width == null && options.Height == null && first.Screen.X >= 160 && first.Screen.Y >= 120)
                options = options with { Width = (int)first.Screen.X, Height = (int)first.Screen.Y };
        }

        var run = new GameRun(options, engine, trace, input, script) { _audioOut = audioOut };
        // Chosen before the first scene so its texts come up in that language; traced after its scene line.
        // A replay reads the language it was recorded in and chooses none for the player.
        int? firstLanguage = options.ReplayFile == null ? Lang.ChooseFirstLanguage() : null;
        engine.SceneLoaded += scene => run.LevelFailure ??= LevelError.In(scene);
        if (options.ReplayFile != null)
        {
            run._replay.FromCommandLine = true;
            if (replay == null || !run._replay.Begin(replay, options.ReplayFile))
            {
                run.ReplayRefusal = refusal ?? "the replay could not be played";
                if (refusal != null) Log.Error(refusal);
            }
            run._nextStateAt = NextStateAt(engine.Clock.Time);
            return run;
        }
        engine.LoadSceneNow(startScene);
        StartupTimes.Mark("scene-built");
        if (firstLanguage is int language) Lang.ReportFirstLanguage(language);
        if (options.Watch && options.LevelFile != null)
        {
            run.Watch = new LevelWatch(options.LevelFile, levelFileGood ? startScene : null, LevelFile.Find(LevelFile.Folder));
            if (run.LevelFailure is { } failure) GameTrace.Report("level_error", ("file", run.Watch.FilePath), ("message", failure));
        }
        run._nextStateAt = 0;
        return run;
    }

    /// <summary>
    /// Every file the run will write, claimed before anything is played: a path that cannot take a file (a
    /// folder, pipe, socket or device) and two outputs on one file are refused, naming the options. The
    /// stores are claimed too, so no option writes over them; what stands in their place is theirs to
    /// handle (a damaged or odd entry is kept aside), so only their names are taken.
    /// </summary>
    private static string? ClaimOutputs(RunOptions options, AppServices app)
    {
        var claims = new OutputClaims();
        claims.Reserve(app.PreferencesFile, "the preferences file");
        claims.Reserve(app.SaveFile, "the save file");
        foreach (var (path, what) in (ReadOnlySpan<(string?, string)>)[
            (options.TraceFile, "--trace"), (options.AudioOutFile, "--audio-out"), (options.ScreenshotFile, "--screenshot")])
        {
            if (path != null && claims.Claim(path, what) is string refused) return refused + ".";
        }
        return null;
    }

    /// <summary>
    /// The build's scenes; with a level file, that file stands in for the build's level of its number and
    /// the run starts there. A file that cannot be used gets a scene of its own that shows why.
    /// </summary>
    private static (SceneCatalog Catalog, string? LevelScene, bool LevelFileGood) Catalog(string? levelFile)
    {
        var levels = LevelFile.Find(LevelFile.Folder);
        if (levelFile == null) return (GameContent.CreateCatalog(levels), null, false);
        string path = Path.GetFullPath(levelFile);
        try
        {
            var level = LevelFile.Load(path);
            if (level.Number == LevelData.NoNumber)
            {
                // A scene of its own name (the hazards track): the file takes that scene's place.
                var own = GameContent.CreateCatalog(levels);
                own.Set(level.Name, LevelBuilder.SceneForFile(path, level.Name));
                return (own, level.Name, true);
            }
            levels[level.Number] = path;
            return (GameContent.CreateCatalog(levels), level.Name, true);
        }
        catch (LevelFormatException)
        {
            // Built again as its own scene, which logs and shows the message.
            var catalog = GameContent.CreateCatalog(levels);
            string name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
            if (name.Length == 0 || catalog.IndexOf(name) >= 0) name = path;
            catalog.Add(name, LevelBuilder.SceneForFile(path, null));
            return (catalog, name, false);
        }
    }

    /// <summary>The message of the first level scene of the run that could not be built from its file.</summary>
    public string? LevelFailure { get; private set; }

    /// <summary>With --watch, what rebuilds the level when its file is saved.</summary>
    public LevelWatch? Watch { get; private set; }

    /// <summary>True once the frame or time limit is reached, or the game asked to quit.</summary>
    public bool Finished
    {
        get
        {
            if (Engine.App.QuitRequested || ScriptError != null || ReplayRefusal != null || _replay.Finished || _stopRequested) return true;
            if (Options.Frames is int f && FramesRun >= f) return true;
            if (Options.Seconds is double s && Engine.Clock.UnscaledTime >= s - 1e-9) return true;
            return false;
        }
    }

    private volatile bool _stopRequested;

    /// <summary>
    /// Has an interrupt or a termination end <paramref name="run"/> after its frame, with everything written;
    /// a second one ends the process at once. Dispose the result when the run is over.
    /// </summary>
    public static IDisposable StopOnSignals(GameRun run)
    {
        var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => signal.Cancel = run.RequestStop());
        var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => signal.Cancel = run.RequestStop());
        return new SignalStops(interrupt, terminate);
    }

    private sealed class SignalStops(PosixSignalRegistration interrupt, PosixSignalRegistration terminate) : IDisposable
    {
        public void Dispose()
        {
            interrupt.Dispose();
            terminate.Dispose();
        }
    }

    /// <summary>
    /// Ends the run after the frame in progress, from any thread (an interrupt or a termination signal),
    /// so it finishes as it would at its limit: settings saved, trace and sound written. A second request
    /// while the first is pending is refused (false), so the caller can let the process end at once.
    /// </summary>
    public bool RequestStop()
    {
        if (_stopRequested) return false;
        _stopRequested = true;
        return true;
    }

    /// <summary>
    /// Starts composing the game's sounds on a background thread, what the scene plays now first: for a run
    /// that is heard, once its first frame is on screen, which never waits for it. A run nobody hears
    /// composes nothing (the mix only counts time); a headless <c>--audio-out</c> composes each sound on the
    /// frame that first mixes it, so its file is the same every run.
    /// </summary>
    public void WarmUpSounds()
    {
        var playing = new List<string>();
        foreach (var source in Engine.GetModule<AudioWorld>().ActiveSources)
            if (source.IsClipPlaying && source.Clip is { } clip) playing.Add(clip.Name);
        SoundBank.WarmUp(playing);
    }

    /// <summary>Runs one frame with the given input and writes due state lines.</summary>
    /// <remarks>While a replay plays, runs its recorded frames instead (one headless, those due at the viewer's speed in the window).</remarks>
    public void Frame(double realDelta, IInputSource? input)
    {
        if (_replay.Drive(realDelta, input)) return;
        FrameNow(realDelta, input);
    }

    /// <summary>The next state line after a jump of the clock (a replay's start or end): at the next half second.</summary>
    internal void ResetStateClock() => _nextStateAt = NextStateAt(Engine.Clock.Time);

    private static double NextStateAt(double time) => Math.Ceiling(time / StatePeriod - 1e-9) * StatePeriod;

    /// <summary>Runs one engine frame as given and writes due state lines.</summary>
    internal void FrameNow(double realDelta, IInputSource? input)
    {
        _sceneLoadedInFrame = false;
        Watch?.Apply(Engine);
        Engine.RunFrame(realDelta, input);
        FramesRun++;
        FrameReadyToDraw = !_sceneLoadedInFrame;
        if (_trace != null && Engine.Clock.Time >= _nextStateAt - 1e-9)
        {
            WriteState();
            while (_nextStateAt <= Engine.Clock.Time + 1e-9) _nextStateAt += StatePeriod;
        }
    }

    private void WriteState()
    {
        _stateFields.Clear();
        _stateFields.Add(("scene", Engine.ActiveScene?.Name ?? ""));
        _stateFields.Add(("time_scale", Engine.Clock.TimeScale));
        foreach (var reporter in Engine.StateReporters)
        {
            try { reporter(_stateFields); }
            catch (Exception ex) { Log.Error($"A state reporter failed: {Sentences.Clause(ex)}."); }
        }
        _trace!.WriteLine(GameTrace.Format(Engine, "state", System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_stateFields)));
    }

    /// <summary>
    /// Runs without a window at the fixed frame delta until the limit; a bad level file ends it with 1,
    /// unless it is watched: then the run waits for a good save.
    /// </summary>
    public int RunHeadless()
    {
        while (!Finished && (LevelFailure == null || Watch != null))
        {
            Frame(Options.FrameDelta, Input);
            StartupTimes.Mark(StartupTimes.FirstFrame);
        }
        if (ReplayRefusal != null) return EndOfPlay(1);
        return EndOfPlay(LevelFailure == null || Watch != null ? 0 : 1);
    }

    /// <summary>
    /// Closes the play, however it ended (its limit, a quit, a closed window): a named click the script
    /// still owes never happened, which is an error too. Returns 2 when the script has an error (printed),
    /// else <paramref name="code"/>.
    /// </summary>
    public int EndOfPlay(int code)
    {
        _script?.EndOfRun(Engine.Clock.UnscaledTime);
        return ReportScriptError() ? 2 : code;
    }

    /// <summary>Prints the script's error, if it has one; true when it had (the run's exit code is then 2).</summary>
    public bool ReportScriptError()
    {
        if (ScriptError == null) return false;
        StandardStreams.Error("error: " + ScriptError);
        return true;
    }

    /// <summary>True once the run is disposed and the trace, the recorded sound or a store could not be written.</summary>
    public bool OutputFailed { get; private set; }

    /// <summary>Disposes the run and gives its exit code: <paramref name="code"/>, or 1 where it was 0 but an output failed.</summary>
    public int Finish(int code)
    {
        Dispose();
        return code == 0 && OutputFailed ? 1 : code;
    }

    private bool _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Watch?.Dispose();
        Engine.Preferences.Save();
        bool written = Engine.SaveStores();
        Engine.Dispose();
        written &= _audioOut?.Close() ?? true;
        written &= _trace?.Close() ?? true;
        OutputFailed = !written;
    }
}

using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// Plays a replay in place of the game's own frames: each recorded frame runs with its recorded delta and
/// input, so the race runs exactly as it ran whatever the window's frame rate. Headless, one recorded frame
/// a frame to the end. In the window the recorded frames are paced by real time at the viewer's speed (none
/// while paused), and the player's keys go to the viewer alone, offered between frames.
/// </summary>
internal sealed class ReplayDriver(GameRun run)
{
    /// <summary>At 4× on a slow machine the recorded frames fall behind; this many a drawn frame at most, then the rest is let go.</summary>
    private const int MaxFramesPerDraw = 16;

    private readonly GameRun _run = run;
    private double _due;
    private InputSnapshot _live = new() { KeysHeld = [], KeysWentDown = [] };

    /// <summary>The replay came from the command line: headless, the run ends when it has played.</summary>
    public bool FromCommandLine { get; set; }

    private ReplayPlayback Playback => _run.Engine.Resource<ReplayPlayback>();

    /// <summary>A command-line replay that has played to its end, headless.</summary>
    public bool Finished => FromCommandLine && _run.Options.Headless && Playback is { Active: true, Ended: true };

    /// <summary>Runs this call's frames when a replay plays (or was asked for); false when the game runs its own.</summary>
    public bool Drive(double realDelta, IInputSource? live)
    {
        var playback = Playback;
        if (playback.Requested is var (file, path))
        {
            playback.Requested = null;
            Begin(file, path);
        }
        if (!playback.Active) return false;
        if (playback.Leaving)
        {
            // A frame of its own unloads the replay; the player's game is back from the next scene on.
            _run.FrameNow(0, null);
            _run.ResetStateClock();
            return true;
        }
        var input = playback.Input!;
        if (_run.Options.Headless)
        {
            if (input.MoveNext()) RunRecorded(input);
            else if (!FromCommandLine) playback.Leave();
            return true;
        }

        ShareLiveKeys(live, playback);
        if (playback.Leaving) return true;
        if (!playback.Paused) _due += Math.Min(Math.Max(realDelta, 0), EngineClock.MaxFrameDelta) * playback.Speed;
        int ran = 0;
        while (!playback.Paused && input.NextDelta is double next && _due >= Math.Min(next, EngineClock.MaxFrameDelta) - 1e-12 && ran < MaxFramesPerDraw)
        {
            _due -= Math.Min(next, EngineClock.MaxFrameDelta);
            input.MoveNext();
            RunRecorded(input);
            ran++;
        }
        if (ran == MaxFramesPerDraw || input.Done) _due = 0;
        ReplayViewer.Instance?.Refresh();
        return true;
    }

    /// <summary>Starts a replay read by <see cref="ReplayStore"/>; false (with the reason logged) when its settings do not read.</summary>
    public bool Begin(ReplayFile file, string path)
    {
        try { Playback.Begin(_run.Engine, file, path); }
        catch (FormatException ex)
        {
            Platform.Diagnostics.Log.Error($"{path}: the replay is damaged: {ex.Message}");
            return false;
        }
        _due = 0;
        _run.ResetStateClock();
        return true;
    }

    private void RunRecorded(InputPlayback input)
    {
        var frame = input.Current;
        var engine = _run.Engine;
        // Headless, the screen is the recorded one, so every click lands where it landed. A window keeps its
        // own size for drawing; a pointer recorded on another size is scaled to it.
        if (_run.Options.Headless) engine.Input.ScreenSize = frame.Screen;
        else
        {
            var screen = engine.Input.ScreenSize;
            input.PointerScale = frame.Screen.X > 0 && frame.Screen.Y > 0 ? screen / frame.Screen : Vector2.One;
        }
        _run.FrameNow(frame.Delta, input);
    }

    private void ShareLiveKeys(IInputSource? live, ReplayPlayback playback)
    {
        if (live == null) return;
        _live.KeysHeld!.Clear();
        _live.KeysWentDown!.Clear();
        _live.PointerWentDown = _live.PointerWentUp = _live.PointerHeld = false;
        live.Poll(_run.Engine.Clock.UnscaledTime, ref _live);
        var down = _live.KeysWentDown;
        if (down == null || down.Count == 0) return;
        if (ReplayViewer.Instance is { } viewer) viewer.Live_keys(down);
        // Without a viewer on screen (a replay of a scene that has none) Escape still leaves.
        else if (down.Contains(KeyCode.Escape)) playback.Leave();
    }

    /// <summary>
    /// Reads the replay named on the command line: null, with the reason, when this build cannot play it on
    /// the level files it has now.
    /// </summary>
    public static ReplayFile? Load(string path, RunOptions options, out string? error) =>
        ReplayStore.Load(path, scene => LevelHash(scene, options), out error);

    /// <summary>The content hash of the level file the run would race for a scene, or null when the build has no such level.</summary>
    private static string? LevelHash(string scene, RunOptions options)
    {
        if (options.LevelFile != null)
        {
            string own = Path.GetFullPath(options.LevelFile);
            try
            {
                if (LevelFile.Load(own).Name == scene) return LevelFile.ContentHashOf(own);
            }
            catch (LevelFormatException) { }
        }
        var levels = LevelFile.Find(LevelFile.Folder);
        if (LevelNames.TryParseScene(scene, out int n)) return levels.TryGetValue(n, out var path) ? LevelFile.ContentHashOf(path) : null;
        string named = LevelFile.PathOf(scene);
        return File.Exists(named) ? LevelFile.ContentHashOf(named) : null;
    }
}

using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Records;

/// <summary>
/// A replay being played in this engine (a resource): the recorded frames, the viewer's speed and pause,
/// and what the game was before, put back when the replay is left. While it plays the level reads the
/// preferences and saves it was recorded with, from copies in memory, so nothing it does is kept: no
/// record, no replay, no coins. Leaving unloads the replayed level with those copies still in place and
/// gives the next scene the player's own stores, clock and random stream back.
/// </summary>
public sealed class ReplayPlayback : ISceneUnloadListener
{
    /// <summary>The speeds the viewer steps through.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    private const int NormalSpeed = 2;

    private Engine? _engine;
    private int _speed = NormalSpeed;
    private Live? _live;
    private bool _restoreOnUnload;

    /// <summary>What the game was when the replay began.</summary>
    private sealed record Live(PreferenceStore Preferences, SaveFileStore Saves, int Level, int Score, bool LevelNew,
        double Time, double UnscaledTime, int FrameCount, float TimeScale, float FixedDeltaTime, (uint, uint, uint, uint) Random);

    public bool Active { get; private set; }
    public ReplayFile? File { get; private set; }
    public string Path { get; private set; } = "";
    public InputPlayback? Input { get; private set; }

    public float Speed => Speeds[_speed];
    public bool Paused { get; set; }

    /// <summary>Every recorded frame has played.</summary>
    public bool Ended => Input?.Done ?? false;

    /// <summary>The replay is being left: the next frame unloads it and the player's game comes back.</summary>
    public bool Leaving { get; private set; }

    /// <summary>A replay asked for from a menu, which the frame loop starts before the next frame.</summary>
    public (ReplayFile File, string Path)? Requested { get; set; }

    /// <summary>Where leaving goes (the level list, or the menu where the build has no list).</summary>
    public string LeaveTo { get; set; } = SceneNames.Levels;

    public void Faster() => _speed = Math.Min(_speed + 1, Speeds.Length - 1);
    public void Slower() => _speed = Math.Max(_speed - 1, 0);

    /// <summary>
    /// Loads the replay's level as it started, with the recorded stores in memory, ready for its first
    /// recorded frame. The file must have been read by <see cref="ReplayStore.Load(string, Func{string, string?}, out string?)"/>.
    /// </summary>
    /// <exception cref="FormatException">Its stores' snapshots do not read.</exception>
    public void Begin(Engine engine, ReplayFile file, string path)
    {
        var preferences = PreferenceStore.FromSnapshot(file.Preferences);
        var saves = SaveFileStore.FromSnapshot(file.Saves);
        _engine = engine;
        if (!Active)
        {
            var c = engine.Clock;
            _live = new Live(engine.Preferences, engine.SaveFile, PublicParams.level, PublicParams.score, PublicParams.level_new,
                c.Time, c.UnscaledTime, c.FrameCount, c.TimeScale, c.FixedDeltaTime, engine.Random.State);
        }
        Active = true;
        Leaving = false;
        Paused = false;
        _speed = NormalSpeed;
        File = file;
        Path = path;
        Input = new InputPlayback(file.DecodedFrames);
        if (file.DecodedFrames.Length > 0) engine.Input.ScreenSize = file.DecodedFrames[0].Screen;
        // What the scene being left writes as it closes is the player's; what the replay's scene reads is the recording's.
        engine.LoadSceneNow(file.Level, file.Start, () =>
        {
            engine.UseStores(preferences, saves);
            PublicParams.level = file.RunLevel;
            PublicParams.score = file.RunScore;
            PublicParams.level_new = file.RunLevelNew;
        });
    }

    /// <summary>Leaves the replay: the next frame loads <see cref="LeaveTo"/>, and the player's game is back from that scene on.</summary>
    public void Leave()
    {
        if (!Active || Leaving) return;
        Leaving = true;
        _restoreOnUnload = true;
        var engine = _engine ?? Engine.Current;
        engine.LoadScene(engine.Catalog.IndexOf(LeaveTo) >= 0 ? LeaveTo : engine.Catalog.NameOf(0));
    }

    public void ScenesUnloaded()
    {
        if (!_restoreOnUnload || _live is not { } live || _engine is not { } engine) return;
        _restoreOnUnload = false;
        engine.UseStores(live.Preferences, live.Saves);
        PublicParams.level = live.Level;
        PublicParams.score = live.Score;
        PublicParams.level_new = live.LevelNew;
        engine.RestoreClock(live.Time, live.UnscaledTime, live.FrameCount, live.TimeScale, live.FixedDeltaTime);
        engine.Random.State = live.Random;
        Active = false;
        Leaving = false;
        Input = null;
        File = null;
        _live = null;
    }
}

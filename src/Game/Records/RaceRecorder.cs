using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Records;

/// <summary>
/// Records a numbered level's race: from the moment the level wakes every frame's delta and input (with
/// what the level started from), from the start press the race time in physics steps, the player's figure
/// for the ghost and the place for the chart. When the win menu opens the race is scored against the
/// level's record (traced as <c>best</c> when it is a new best time) and written as the level's last
/// replay, and as its best at this strength when it is the fastest (<c>replay_saved</c>). While a replay
/// plays it keeps time the same way, for the ghost's gaps and the win menu, but writes nothing.
/// </summary>
public class RaceRecorder : Singleton<RaceRecorder>
{
    /// <summary>The level's scene name, number (numbered levels only keep records) and its file's content hash.</summary>
    public string Level_name = "";
    public int Level_number = -1;
    public string Level_hash = "";
    /// <summary>The player's ragdoll bones, pelvis first, as the ghost is drawn from them.</summary>
    public List<Transform> Player_bones = [];
    public Shape_change? Player_shape;

    /// <summary>Race seconds between two samples of the figure, and between two samples of the place.</summary>
    public const float Ghost_interval = 0.1f, Place_interval = 0.5f;

    /// <summary>Room kept for the place over a race (ten minutes); a longer race's chart ends there.</summary>
    public const int Max_places = 1200;

    private InputRecorder? _input;
    private SceneStart _start;
    private string _preferences = "", _saves = "";
    private int _runLevel, _runScore;
    private bool _runLevelNew, _assisted, _ended;
    private GhostTrack? _track;
    private double _nextGhost, _nextPlace;
    private readonly Vector3[] _positions = new Vector3[GhostTrack.MaxBones];
    private readonly Quaternion[] _rotations = new Quaternion[GhostTrack.MaxBones];
    private readonly byte[] _places = new byte[Max_places];
    private int _placeCount;

    /// <summary>A replay is playing this race: it keeps time, writes nothing.</summary>
    public bool Replaying { get; private set; }

    public bool Started { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>Race seconds so far: the physics steps since the start press, to the step in which the player finished.</summary>
    public double Race_seconds { get; private set; }

    /// <summary>The physics step the race began with.</summary>
    public long Start_step { get; private set; }

    /// <summary>What the win menu's race did to the record (null before the win menu, and outside numbered levels).</summary>
    public RecordUpdate? Update { get; private set; }

    /// <summary>The last replay written, with its path, for the win menu's "watch"; null when none could be.</summary>
    public (ReplayFile File, string Path)? Saved { get; private set; }

    /// <summary>The place every <see cref="Place_interval"/> race seconds from the start press, the finish's last.</summary>
    public ReadOnlySpan<byte> Places => _places.AsSpan(0, _placeCount);

    protected override void OnCreate()
    {
        var engine = Engine.Current;
        Replaying = engine.Resource<ReplayPlayback>().Active;
        if (Replaying || Level_number < 0 || SceneObject.Scene is not { } scene) return;
        // The level has just woken: what it woke with is what a replay must start from.
        _start = scene.Start;
        _preferences = engine.Preferences.Snapshot();
        _saves = engine.SaveFile.Snapshot();
        _runLevel = PublicParams.level;
        _runScore = PublicParams.score;
        _runLevelNew = PublicParams.level_new;
        _input = new InputRecorder();
        engine.FrameRecorder = _input;
        if (Player_bones.Count > 0) _track = new GhostTrack(Math.Min(Player_bones.Count, GhostTrack.MaxBones), Ghost_interval, 1800);
    }

    protected override void OnDestroy()
    {
        var engine = Engine.CurrentOrNull;
        if (engine != null && _input != null && ReferenceEquals(engine.FrameRecorder, _input)) engine.FrameRecorder = null;
    }

    protected override void OnPhysicsStep()
    {
        if (Finished) return;
        var admin = Game_administrator.Instance;
        if (!Started)
        {
            if (admin == null || !admin.Start_game) return;
            // The start press pushes in this frame's steps: this one is the race's first.
            Started = true;
            Start_step = Engine.Current.PhysicsStepCount;
            _assisted = AssistMark.On;
            Sample_figure();
            _nextGhost = Ghost_interval;
        }
        var hud = Interface_administrator.Instance;
        if (hud != null && hud.Find_out_place_final > 0)
        {
            // The arrival came at the end of the step before: the race time is up to there.
            Finished = true;
            Sample_figure();
            Add_place(hud.Find_out_place_final);
            GameTrace.Report("race_time", ("level", Level_number), ("seconds", Math.Round(Race_seconds, 3)), ("place", hud.Find_out_place_final));
            return;
        }
        Race_seconds += Clock.FixedDeltaTime;
        _assisted |= AssistMark.On;
        if (Race_seconds >= _nextGhost - 1e-9)
        {
            _nextGhost += Ghost_interval;
            Sample_figure();
        }
        if (Race_seconds >= _nextPlace - 1e-9)
        {
            _nextPlace += Place_interval;
            if (admin != null) Add_place(admin.Find_out_place);
        }
    }

    private void Sample_figure()
    {
        if (_track == null) return;
        int n = _track.BoneCount;
        for (int i = 0; i < n; i++)
        {
            var bone = Player_bones[i];
            _positions[i] = bone.Position;
            _rotations[i] = bone.Rotation;
        }
        _track.Add(_positions.AsSpan(0, n), _rotations.AsSpan(0, n));
    }

    private void Add_place(int place)
    {
        if (_placeCount < _places.Length) _places[_placeCount++] = (byte)Math.Clamp(place, 0, 255);
    }

    /// <summary>
    /// The win menu opened on this race: scores it against the level's record at the race's strength and,
    /// unless a replay plays it, traces a new best and writes the replays. Once per race.
    /// </summary>
    public void Race_ended(int place, int stars, int score)
    {
        if (_ended) return;
        _ended = true;
        // A win menu with no race run before it (opened from outside the race) has nothing to keep.
        if (Level_number < 0 || !Started || Race_seconds <= 0) return;
        var engine = Engine.Current;
        int strength = Game_administrator.Instance?.OpponentStrength ?? 1;
        var race = new LevelRecord(Race_seconds, place, stars, score, _assisted);
        var update = LevelRecords.Submit(Level_number, strength, race);
        Update = update;
        if (Replaying || _input == null) return;
        if (ReferenceEquals(engine.FrameRecorder, _input)) engine.FrameRecorder = null;
        if (update.NewBestTime)
        {
            GameTrace.Report("best", ("level", Level_number), ("seconds", Math.Round(Race_seconds, 3)), ("place", place), ("stars", stars),
                update.Previous is { } p ? ("previous", Math.Round(p.Seconds, 3)) : TraceField.Null("previous"));
        }
        if (_input.Overflowed)
        {
            Log.Warning($"The race on {Level_name} ran too long to keep as a replay.");
            return;
        }
        var file = new ReplayFile
        {
            Build = AppServices.EntryBuild,
            Level = Level_name,
            LevelHash = Level_hash,
            Seed = engine.Seed,
            Strength = strength,
            Character = Player_shape?.Active_id_shape ?? 0,
            Result = race,
            Start = _start,
            RunLevel = _runLevel,
            RunScore = _runScore,
            RunLevelNew = _runLevelNew,
            Preferences = _preferences,
            Saves = _saves,
            FrameCount = _input.FrameCount,
            Frames = _input.ToArray(),
            Ghost = _track,
            Places = Places.ToArray(),
            PlaceInterval = Place_interval,
        };
        var bytes = file.ToBytes();
        string last = ReplayStore.LastPath(Level_name);
        if (ReplayStore.Write(last, bytes))
        {
            Saved = (file, last);
            GameTrace.Report("replay_saved", ("level", Level_number), ("path", ReplayStore.Shown(last)), ("seconds", Math.Round(Race_seconds, 3)), ("bytes", bytes.Length));
        }
        if (update.NewBestTime)
        {
            string best = ReplayStore.BestPath(Level_name, strength);
            if (ReplayStore.Write(best, bytes))
                GameTrace.Report("replay_saved", ("level", Level_number), ("path", ReplayStore.Shown(best)), ("seconds", Math.Round(Race_seconds, 3)), ("bytes", bytes.Length));
        }
    }
}

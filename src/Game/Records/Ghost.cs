using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Records;

/// <summary>
/// The player's best run on this level and strength, racing along from the start press as a see-through
/// figure posed from the recorded track (no bodies: it touches nothing, takes no place, makes no sound).
/// At each respawn point the player passes, the HUD shows the gap to it ("+1.3" behind, "−0.8" ahead, in
/// green). Traces <c>ghost {level, seconds}</c> as the race starts and adds <c>ghost_z</c> to the state line.
/// Shown from the second race of a level on, while the "Ghost" setting is on or "Race the ghost" asked for it;
/// never in a replay.
/// </summary>
public class Ghost : Singleton<Ghost>
{
    public SceneObject? Figure;
    /// <summary>The figure's bones, pelvis first, in the recorded order.</summary>
    public List<Transform> Bones = [];
    /// <summary>Every body shape's part of every bone: <c>Parts[shape * bones + bone]</c>.</summary>
    public List<SceneObject> Parts = [];
    public Text? Gap_text;
    public Color Ahead_color = new(0.35f, 1f, 0.45f);
    public Color Behind_color = new(1f, 0.45f, 0.4f);
    public Color Even_color = Color.White;
    /// <summary>How long a gap shows, in seconds.</summary>
    public float Gap_seconds = 2.5f;

    private GhostTrack? _track;
    private double _seconds;
    private int _loadedStrength = -1, _shape = -1;
    private bool _wanted, _started, _hidden;
    private float[] _pointZ = [];
    private double[] _pointTime = [];
    private int _nextPoint;
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private double _gapHideAt = double.NaN;
    private Action<List<TraceField>>? _reporter;
    private Action<int>? _strengthChosen;

    /// <summary>The loaded run's race time, or null without a ghost.</summary>
    public double? Ghost_seconds => _track != null ? _seconds : null;

    protected override void OnFirstFrame()
    {
        Hide();
        if (Gap_text != null) Gap_text.SceneObject.SetActive(false);
        var engine = Engine.Current;
        if (engine.Resource<ReplayPlayback>().Active) return;
        bool forced = engine.Resource<GhostChoice>().Take();
        _wanted = forced || GhostSetting.On;
        if (!_wanted) return;
        Load(Setting_prefs.Opponents);
        // The strength can change on the start screen: the ghost follows it until the start.
        _strengthChosen ??= s => { if (!_started) Load(s); };
        Setting_menu.Instance?.OpponentsD.Subscribe(_strengthChosen);
    }

    /// <summary>
    /// The setting was turned on the start screen: the ghost races along or stays away. "Race the ghost"
    /// asked for it this time whatever the setting, and turning it off still sends it away.
    /// </summary>
    public void Set_wanted(bool on)
    {
        if (Engine.Current.Resource<ReplayPlayback>().Active || on == _wanted) return;
        _wanted = on;
        if (on)
        {
            if (!_started) Load(Setting_prefs.Opponents);
            return;
        }
        Hide();
        if (Gap_text != null) Gap_text.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_strengthChosen != null) Setting_menu.Instance?.OpponentsD.Unsubscribe(_strengthChosen);
        if (_reporter != null) Engine.CurrentOrNull?.StateReporters.Remove(_reporter);
    }

    private void Load(int strength)
    {
        if (strength == _loadedStrength) return;
        _loadedStrength = strength;
        _track = null;
        var recorder = RaceRecorder.Instance;
        if (recorder == null || recorder.Level_number < 0) return;
        var file = ReplayStore.TryLoad(ReplayStore.BestPath(recorder.Level_name, strength), recorder.Level_name, recorder.Level_hash);
        if (file?.Ghost is not { Count: > 0 } track || track.BoneCount > Bones.Count) return;
        _track = track;
        _ = Gap_labels.Value;
        _seconds = file.Result.Seconds;
        _shape = file.Character;
        _positions = new Vector3[track.BoneCount];
        _rotations = new Quaternion[track.BoneCount];
        var points = Respawn.Instance?.Points_respawn_array ?? [];
        _pointZ = new float[points.Count];
        _pointTime = new double[points.Count];
        int n = 0;
        foreach (var p in points.Select(p => p.Transform.Position.Z).OrderBy(z => z))
        {
            // The start's own point is no gap, nor one the ghost never reached.
            if (p <= track.PelvisZ(0) + 0.5f || track.TimeAtZ(p) is not double t) continue;
            _pointZ[n] = p;
            _pointTime[n++] = t;
        }
        Array.Resize(ref _pointZ, n);
        Array.Resize(ref _pointTime, n);
    }

    protected override void OnFrame()
    {
        var recorder = RaceRecorder.Instance;
        if (recorder == null || !recorder.Started || !_wanted) return;
        if (!_started) Start_race(recorder);
        if (_track == null) return;
        var engine = Engine.Current;
        float step = Clock.FixedDeltaTime;
        // Where the player is drawn: between the last two steps, by how far the clock has run into the next.
        double t = Math.Max(0, (engine.PhysicsStepCount - recorder.Start_step - 1 + engine.StepFraction) * step);
        if (t > _track.Duration + Linger)
        {
            Hide();
        }
        else
        {
            _track.Pose(t, _positions, _rotations);
            for (int i = 0; i < _positions.Length; i++)
            {
                Bones[i].Position = _positions[i];
                Bones[i].Rotation = _rotations[i];
            }
            if (_hidden) Show();
        }
        Check_gaps(recorder);
        Hide_gap_when_due();
    }

    /// <summary>Seconds the ghost stays at the finish after its run.</summary>
    private const double Linger = 1.5;

    private void Start_race(RaceRecorder recorder)
    {
        _started = true;
        var admin = Game_administrator.Instance;
        if (admin != null) Load(admin.OpponentStrength);
        if (_track == null) return;
        GameTrace.Report("ghost", ("level", recorder.Level_number), ("seconds", Math.Round(_seconds, 3)));
        _reporter ??= Report;
        if (GameTrace.Enabled) Engine.Current.StateReporters.Add(_reporter);
    }

    private void Check_gaps(RaceRecorder recorder)
    {
        if (recorder.Player_bones.Count == 0 || recorder.Finished) return;
        float z = recorder.Player_bones[0].Position.Z;
        while (_nextPoint < _pointZ.Length && z >= _pointZ[_nextPoint])
        {
            double gap = recorder.Race_seconds - _pointTime[_nextPoint];
            GameTrace.Report("ghost_gap", ("point", _nextPoint), ("seconds", Math.Round(gap, 2)));
            Show_gap(gap);
            _nextPoint++;
        }
    }

    /// <summary>
    /// Every gap the HUD shows within 100 s, made once for the process as a level loads: a race frame makes
    /// no strings.
    /// </summary>
    private static readonly Lazy<string[]> Gap_labels = new(() =>
        [.. Enumerable.Range(-Max_gap_tenths, 2 * Max_gap_tenths + 1).Select(t => LevelRecords.FormatDifference(t / 10.0, 1))]);

    private const int Max_gap_tenths = 999;

    private static string Gap_label(double gap)
    {
        double tenths = Math.Round(gap * 10, MidpointRounding.AwayFromZero);
        return Math.Abs(tenths) <= Max_gap_tenths ? Gap_labels.Value[(int)tenths + Max_gap_tenths] : LevelRecords.FormatDifference(gap, 1);
    }

    private void Show_gap(double gap)
    {
        if (Gap_text == null) return;
        Gap_text.Value = Gap_label(gap);
        // A gap shown as ±0.0 is neither ahead nor behind.
        double tenths = Math.Round(gap * 10, MidpointRounding.AwayFromZero);
        Gap_text.Color = tenths < 0 ? Ahead_color : tenths > 0 ? Behind_color : Even_color;
        Gap_text.SceneObject.SetActive(true);
        // Timed by the frames rather than a routine, which would be an object made mid-race.
        _gapHideAt = Clock.Time + Gap_seconds;
    }

    private void Hide_gap_when_due()
    {
        if (Gap_text == null || double.IsNaN(_gapHideAt) || Clock.Time < _gapHideAt) return;
        _gapHideAt = double.NaN;
        Gap_text.SceneObject.SetActive(false);
    }

    private void Report(List<TraceField> fields)
    {
        if (_track == null || _hidden) return;
        fields.Add(("ghost_z", MathF.Round(Bones[0].Position.Z, 2)));
    }

    private void Show()
    {
        _hidden = false;
        Figure?.SetActive(true);
        int bones = Bones.Count, shapes = bones > 0 ? Parts.Count / bones : 0;
        int shape = Math.Clamp(_shape, 0, Math.Max(0, shapes - 1));
        for (int i = 0; i < Parts.Count; i++) Parts[i].SetActive(i / bones == shape);
    }

    private void Hide()
    {
        _hidden = true;
        Figure?.SetActive(false);
    }
}

using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The hub of one race: the racer registry, the player's racer, the finale pieces, the race flags, the
/// player-control notification and the player's place, recomputed every 0.1 s.
/// </summary>
public class Game_administrator : Singleton<Game_administrator>
{
    public Player_control_delegate PCD = new();
    public Transform? Player;
    public Transform? Player_in_car;
    public Car? Сar_script;
    public Robo_arm? Robo_arm_script;
    public SceneObject? Power_car;
    public Camera_control Camera_control_ = null!;
    public Camera_change Camera_change_ = null!;
    public List<Transform> All_players_array = [];
    public int Unlock_lvl;
    public bool Start_game;
    public bool Car_game;
    /// <summary>The opponents' strength this race runs at, taken from the setting at the start press.</summary>
    public int OpponentStrength = Setting_prefs.OpponentsNormal;
    /// <summary>
    /// Whether an assist that makes the race easier (<see cref="AssistPrefs.AnyOn"/>) was on at the start
    /// press or turned on since: a result of this race is shown with the assist mark.
    /// </summary>
    public bool Assisted;

    private const float Place_period = 0.1f;
    private int _lastPlace;
    private Action<List<TraceField>>? _stateReporter;

    /// <summary>The place computed last (0 before the first computation).</summary>
    public int Find_out_place => _lastPlace;

    protected override void OnEnable()
    {
        _stateReporter ??= Report_state;
        var reporters = Engine.Current.StateReporters;
        if (!reporters.Contains(_stateReporter)) reporters.Add(_stateReporter);
    }

    protected override void OnDisable() => Engine.CurrentOrNull?.StateReporters.Remove(_stateReporter!);

    protected override void OnDestroy() => Engine.CurrentOrNull?.StateReporters.Remove(_stateReporter!);

    protected override void OnFirstFrame() => StartRoutine(Update_game_place_routine());

    private void Report_state(List<TraceField> fields)
    {
        if (Player != null && !Player.SceneObject.IsDestroyed) fields.Add(("player_z", MathF.Round(Track_position(Player), 3)));
        fields.Add(("place", _lastPlace));
    }

    public void Add_All_players_array(Transform _player) => All_players_array.Add(_player);

    public void Player_start()
    {
        if (Player != null)
        {
            var body = Player.SceneObject.GetComponent<PhysicsBody>();
            if (body != null) body.IsKinematic = false;
        }
        Camera_change_?.Change(true);
        OpponentStrength = Setting_prefs.Opponents;
        Assisted = AssistPrefs.AnyOn;
        foreach (var racer in All_players_array) racer.SceneObject.SetActive(true);
        GameTrace.Report("race_start", ("racers", All_players_array.Count), ("opponents", OpponentStrength), ("assist", Assisted ? 1 : 0));
    }

    /// <summary>An assist setting changed: one turned on once the race runs marks the race as helped for good.</summary>
    public void Note_assist()
    {
        if (Start_game && AssistPrefs.AnyOn) Assisted = true;
    }

    public void Player_control_active(bool _active)
    {
        if (PCD.Count > 0) PCD.Invoke(_active);
    }

    public void Play_Robo_arm()
    {
        // Levels without a finale yet carry no robot arm; the finish still switches control off.
        Robo_arm_script?.Activation();
        if (PCD.Count > 0) PCD.Invoke(false);
    }

    public void Player_active(bool _active) => Player?.SceneObject.SetActive(_active);

    public void Play_car()
    {
        Power_car?.SetActive(true);
        Car_game = true;
        Camera_control_?.Change_target(Player_in_car);
        Interface_administrator.Instance?.Watch_finale(Interface_administrator.Finale_timeout_car);
    }

    public int Find_out_Unlock_lvl => Unlock_lvl;
    public Transform? Find_out_player => Player;
    public Transform? Find_out_car => Player_in_car;
    public Transform[] Find_out_players => Game_calculator.Convert_from_List_to_Array(All_players_array);

    public void Clear_Save() => Setting_prefs.Clear_open_lvl();

    public void All_open_levels() => Setting_prefs.All_open_lvl();

    public void End_game_win() => Interface_administrator.Instance?.Game_win();
    public void End_game_lose() => Interface_administrator.Instance?.Game_lose();

    // One routine looping for the scene's life: the same 0.1 s chain without a new routine each tick.
    private IEnumerator<Wait> Update_game_place_routine()
    {
        while (true)
        {
            yield return Wait.Seconds(Place_period);
            var admin = Instance!;
            var players = admin.All_players_array;
            var player = admin.Player;
            int place = 1;
            if (player != null)
            {
                float z = Track_position(player);
                for (int i = 0; i < players.Count; i++)
                    if (players[i] != player && z < Track_position(players[i])) place++;
            }
            if (place != _lastPlace)
            {
                _lastPlace = place;
                GameTrace.Report("place", ("place", place));
            }
            Interface_administrator.Instance?.Place_number_game_change(place);
        }
    }

    /// <summary>A registered racer's position along the track (+z); hidden racers count where they are.</summary>
    public static float Track_position(Transform racer)
    {
        var pc = racer.SceneObject.GetComponent<Player_control>();
        return pc != null ? pc.Find_out_track_position : racer.Position.Z;
    }

    /// <summary>The racer's name in trace lines: "player", or its index in the registry.</summary>
    internal static TraceField Racer_field(Transform racer)
    {
        var admin = Instance;
        if (admin != null)
        {
            if (racer == admin.Player) return ("racer", "player");
            int i = admin.All_players_array.IndexOf(racer);
            if (i >= 0) return ("racer", i);
        }
        return ("racer", racer.SceneObject.Name);
    }
}

using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The finish volume: counts the opponents that reach it first; the player's arrival unlocks the next
/// level, hands the final place to the HUD, starts the finale and fires the fireworks.
/// </summary>
public class Finish_trigger : Component
{
    public int Number = 1;
    public ParticleSystem[] PS_array = [];
    public List<SceneObject> Obj_finish_list = [];
    /// <summary>
    /// In a level without a finale (no robot arm), the seconds from the player's arrival to the win menu:
    /// the fireworks' length, as the finale would end at the bonus floors.
    /// </summary>
    public float No_finale_win_delay = 4f;

    private bool _player_finished;

    /// <summary>The place the player took at the line, 0 until it arrives.</summary>
    public int Find_out_player_place { get; private set; }

    public bool Find_out_finish(SceneObject _obj) => !Obj_finish_list.Contains(_obj);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        var admin = Game_administrator.Instance;
        if (admin == null) return;

        // A racer's counting colliders sit two levels below its root.
        var root = other.SceneObject.Parent?.Parent;
        if (root == null) return;
        var pc = root.GetComponent<Player_control>();
        if (pc != null && pc.Player_bool)
        {
            // Once the car runs the player is in it: what crosses the line then is a rider, never an arrival.
            if (!admin.Car_game) Player_arrived(admin, root, pc);
            return;
        }
        // Opponents still finish while the car runs: they would otherwise stand at the line for ever.
        if (!Find_out_finish(root)) return;
        var ai = root.GetComponent<AI>();
        if (ai != null) ai.Enabled = false;
        pc?.Mark_finished();
        // Number counts opponents only; an opponent behind the player takes the place after the player's.
        GameTrace.Report("finish", Game_administrator.Racer_field(root.Transform), ("place", Number + (_player_finished ? 1 : 0)));
        Number += 1;
        Obj_finish_list.Add(root);
    }

    /// <summary>A racer's place at the line: the player's, or an opponent's in arrival order around it; 0 for one not through.</summary>
    public int Find_out_place(SceneObject _racer)
    {
        var admin = Game_administrator.Instance;
        if (admin?.Player != null && ReferenceEquals(_racer, admin.Player.SceneObject)) return Find_out_player_place;
        int i = Obj_finish_list.IndexOf(_racer);
        if (i < 0) return 0;
        return i + 1 + (Find_out_player_place > 0 && i + 1 >= Find_out_player_place ? 1 : 0);
    }

    private void Player_arrived(Game_administrator admin, SceneObject root, Player_control pc)
    {
        // Every counting collider of the player repeats the arrival; the trace tells of it once.
        bool first = !_player_finished;
        _player_finished = true;
        pc.Mark_finished();
        if (first)
        {
            Find_out_player_place = Number;
            // The strength goes with the player's finish, so a result is kept per strength.
            GameTrace.Report("finish", Game_administrator.Racer_field(root.Transform), ("place", Number), ("opponents", admin.OpponentStrength), ("assist", admin.Assisted ? 1 : 0));
        }

        // Scenes outside the "Level_N" naming unlock nothing, nor do the last level and a level file numbered
        // past the build's levels; the rest of the finish still runs.
        if (LevelNames.TryParseScene(SceneLoader.ActiveSceneName, out int n) && LevelProgress.UnlockAfter(n) is int next)
        {
            Setting_prefs.Save_open_lvl(next);
            if (first) GameTrace.Report("unlock", ("level", next));
        }
        var hud = Interface_administrator.Instance;
        hud?.Player_interface_active(false);
        hud?.Place_number_change(Number);
        hud?.Health_active(false);
        admin.Play_Robo_arm();
        foreach (var ps in PS_array) ps?.Play();
        if (first)
        {
            RaceEffects.Instance?.FinishFlash();
            Sfx.Play(Sounds.Fireworks);
            Sfx.PlayMusic(Sounds.Fanfare, loop: false);
            // Without a finale nothing else would ever open the win menu.
            if (admin.Robo_arm_script == null) Invoke(nameof(Win_without_finale), No_finale_win_delay);
        }
    }

    private void Win_without_finale() => Interface_administrator.Instance?.Game_win();
}

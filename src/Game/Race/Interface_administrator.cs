using System.Globalization;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The level HUD: damage bar and figure, level name, live and final place, the close-up view, the
/// bonus figure and the win and lose menus.
/// </summary>
public class Interface_administrator : Singleton<Interface_administrator>
{
    public int Number_level = 1;
    public SceneObject? Two_camera;
    public Image? Health_image;
    public Text? Health_text;
    public SceneObject? Player_interface;
    public Text[] Lvl_names_array = [];
    public bool Game_menu_bool;
    public Text? Place_number;
    public Text? Place_number_game_text;
    public Image[] Start_array = [];
    public Text? Info_lock_character_text;
    public SceneObject? Canvas_game_wins;
    public SceneObject? Canvas_game_lose;
    public Text? Bonus_text;
    public RoutineHandle Win_routine;

    private const float Win_delay = 3f;

    /// <summary>
    /// How long the finale may go without a bonus floor's report, in scaled seconds: from the gauge showing
    /// (a car that never reaches its stop) and from the launch (a rider that lands on no floor). Then the
    /// win menu opens with bonus 1, so no finale leaves the player waiting.
    /// </summary>
    public const float Finale_timeout_car = 20f;
    public const float Finale_timeout_flight = 5f;
    public const int Finale_timeout_bonus = 1;

    private RoutineHandle _finale_watch;
    private bool _bonus_reported;
    private bool _won;

    /// <summary>The live place shown last, and the final place once the player has finished (0 until then).</summary>
    public int Find_out_place_game { get; private set; }
    public int Find_out_place_final { get; private set; }

    /// <summary>The bonus multiplier reported last (0 until a bonus floor reports).</summary>
    public int Find_out_bonus { get; private set; }

    protected override void OnFirstFrame()
    {
        Change_Two_camera_active(false, 1);
        // Each hit shows a damage figure not shown before, and each place a racer first reaches its ordinal
        // (on every course, numbered or not); made now, the texts are looked up in the race.
        var damage = Health_text?.SceneObject.GetComponent<Lang_manager>();
        var key = damage != null ? damage.Key : TextKeys.Damage;
        for (int v = 0; v <= 100; v++) Lang.Number(key, v);
        for (int p = 0; p <= MaxShownPlace; p++) Lang.Ordinal(TextKeys.Place, p);
        // A scene outside the game's numbered levels names no level and is never the one to resume.
        if (Number_level < 0)
        {
            foreach (var t in Lvl_names_array) t?.SceneObject.SetActive(false);
            return;
        }
        foreach (var t in Lvl_names_array) Show(t, TextKeys.LevelName, TextNumber.Format, LevelNames.Shown(Number_level));
        SaveFile.SetInt("Level", Number_level);
        // The level being raced is the current one, however it was opened (the list, the menu, the command line).
        PublicParams.level = Number_level;
    }

    // A level file holds at most eight racers.
    private const int MaxShownPlace = 8;

    public void Change_Two_camera_active(bool _active, float _speed)
    {
        if (Two_camera == null) return;
        Two_camera.SetActive(_active);
        var anim = Two_camera.GetComponent<Animator>();
        if (anim != null) anim.Speed = _speed;
    }

    public void Player_interface_active(bool _active) => Player_interface?.SetActive(_active);

    public void Place_number_change(int _value)
    {
        Find_out_place_final = _value;
        Show(Place_number, TextKeys.Place, TextNumber.Place, _value);
    }

    public void Place_number_game_change(int _value)
    {
        if (_value == Find_out_place_game) return;
        int was = Find_out_place_game;
        Find_out_place_game = _value;
        // The first place shown is no change, and once the player is through the finish the live place is
        // no news; in between each change pops on the HUD.
        if (was > 0 && _value > 0 && Find_out_place_final == 0) RaceEffects.Instance?.PlaceChanged(_value, _value < was);
        Show(Place_number_game_text, TextKeys.Place, TextNumber.Place, _value);
    }

    /// <summary>"1st", "2nd", "3rd", "4th", ... in the stored language, as the place reads on the HUD.</summary>
    public static string Place_text(int place) => Lang.Ordinal(TextKeys.Place, place);

    /// <summary>
    /// Shows a number through a text's key: a text with a <see cref="Lang_manager"/> keeps the number and
    /// shows it again after a language change; a bare text gets the formatted text once.
    /// </summary>
    private static void Show(Text? text, TextKey key, TextNumber kind, int value)
    {
        if (text == null) return;
        var lang = text.SceneObject.GetComponent<Lang_manager>();
        if (lang != null)
        {
            if (kind == TextNumber.Place) lang.Set_place(value); else lang.Set_number(value);
        }
        else text.Value = kind == TextNumber.Place ? Lang.Ordinal(key, value) : Lang.Number(key, value);
    }

    public void Stars_result(int _value)
    {
        for (int i = 0; i < 3 && i < Start_array.Length; i++)
            if (Start_array[i] != null) Start_array[i].Color = i < _value ? Color.White : Color.Black;
    }

    public void Info_lock_character_text_change(string _string)
    {
        if (Info_lock_character_text != null) Info_lock_character_text.Value = _string;
    }

    public void Game_menu_active(bool _active) => Game_menu_bool = _active;

    public void Update_health()
    {
        var player = Game_administrator.Instance?.Player;
        var pc = player?.SceneObject.GetComponent<Player_control>();
        if (pc == null) return;
        float f = pc.Find_out_health;
        if (Health_image != null) Health_image.FillAmount = MathUtil.Clamp01(1 - f);
        Show(Health_text, TextKeys.Damage, TextNumber.Format, Damage_percent(pc.Health_active, pc.Health_max));
    }

    /// <summary>The damage in percent, rounded half to even.</summary>
    public static int Damage_percent(int health_active, int health_max)
    {
        // Exact decimal arithmetic: in floats 27/200 of 100 lands just below 13.5 and would round down.
        decimal damage = health_max == 0 ? 0 : (decimal)(health_max - (long)health_active) * 100m / health_max;
        var r = Math.Round(damage, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    public void Health_active(bool _active) => Health_image?.SceneObject.Parent?.SetActive(_active);

    public void Bonus_car_active(bool _active) => Bonus_text?.SceneObject.SetActive(_active);

    public void Change_bonus(int _value)
    {
        // Once the win menu has scored the race, a late landing changes nothing it shows.
        if (_won) return;
        StopRoutine(_finale_watch);
        // The first landing is the finale's big moment: a jingle carries it to the win menu.
        if (!_bonus_reported) Sfx.PlayMusic(Sounds.BonusJingle, loop: false);
        _bonus_reported = true;
        Find_out_bonus = _value;
        if (Bonus_text != null) Bonus_text.Value = _value.ToString(CultureInfo.InvariantCulture);
        StopRoutine(Win_routine);
        Win_routine = StartRoutine(Start_Win_routine());
    }

    public void Game_win()
    {
        _won = true;
        StopRoutine(_finale_watch);
        Canvas_game_wins?.SetActive(true);
        Game_administrator.Instance?.Player_control_active(false);
    }

    public void Game_lose()
    {
        Canvas_game_lose?.SetActive(true);
        Game_administrator.Instance?.Player_control_active(false);
    }

    /// <summary>(Re)starts the finale's watch: without a bonus report within <paramref name="seconds"/>, the win menu opens with bonus 1.</summary>
    public void Watch_finale(float seconds)
    {
        if (_bonus_reported || _won) return;
        StopRoutine(_finale_watch);
        _finale_watch = StartRoutine(Finale_watch(seconds));
    }

    private IEnumerator<Wait> Finale_watch(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (_bonus_reported || _won) yield break;
        GameTrace.Report("finale", ("stage", "timeout"));
        Find_out_bonus = Finale_timeout_bonus;
        if (Bonus_text != null) Bonus_text.Value = Finale_timeout_bonus.ToString(CultureInfo.InvariantCulture);
        Game_win();
    }

    private IEnumerator<Wait> Start_Win_routine()
    {
        yield return Wait.Seconds(Win_delay);
        Game_win();
    }
}

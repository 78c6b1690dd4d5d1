using System.Globalization;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Finale;

/// <summary>
/// On the win menu's canvas: when the HUD opens it, the race is scored (its place's coins and its bonus
/// coins, <see cref="Race_score"/>), the score goes to the coin total kept in the save file, the stars
/// follow the final place and the level's best stars are kept, the camera frames the racer, and the 3D
/// buttons of the tap input open with it.
/// </summary>
public class WinMenu : Component
{
    public UI_script? RaceInput;
    /// <summary>This race's score.</summary>
    public Text? ScoreText;
    /// <summary>The place on the score's first line, before the coins it earned.</summary>
    public Text? PlaceRowText;
    /// <summary>The coins the place earned and the coins the bonus earned, each shown as "+N".</summary>
    public Text? PlaceCoinsText;
    public Text? BonusCoinsText;
    /// <summary>The coin total after this race.</summary>
    public Text? TotalText;
    /// <summary>Shown when this race's stars beat the level's best.</summary>
    public SceneObject? New_best;
    /// <summary>The race time, its difference to the level's best before it (or that it is the first), and the chart of the place.</summary>
    public Text? TimeText;
    public Text? DifferenceText;
    public PlaceChart? Chart;
    public Color Faster_color = new(0.4f, 1f, 0.5f);
    public Color Slower_color = new(1f, 0.55f, 0.45f);
    /// <summary>Shown when the race ran with an assist that makes it easier (<see cref="Game_administrator.Assisted"/>).</summary>
    public SceneObject? Assist_mark;
    /// <summary>What steps aside while the menu shows (the pause button: there is nothing left to pause).</summary>
    public List<SceneObject> Hidden_while_open = [];

    /// <summary>Coins for each of the first three places; every later place earns <see cref="Later_place_coins"/>.</summary>
    public static readonly int[] Place_coins = [1000, 700, 400];
    public const int Later_place_coins = 100;

    /// <summary>Coins per step of the bonus multiplier, and the most a bonus can add: less than the gap between two places.</summary>
    public const int Coins_per_bonus = 25;
    public const int Bonus_coins_max = 275;

    private bool _shown;

    /// <summary>Stars earned by a final place: three for the first, one fewer for each place behind.</summary>
    public static int StarsFor(int place) => place <= 0 ? 0 : Math.Max(0, 4 - place);

    /// <summary>The coins a final place earns (none without a place).</summary>
    public static int Place_score(int place) => place <= 0 ? 0 : place <= Place_coins.Length ? Place_coins[place - 1] : Later_place_coins;

    /// <summary>The coins a bonus multiplier earns, capped so that no bonus lifts a place above the one in front.</summary>
    public static int Bonus_score(int bonus) => (int)Math.Clamp((long)bonus * Coins_per_bonus, 0, Bonus_coins_max);

    /// <summary>A race's score: its place's coins plus its bonus coins.</summary>
    public static int Race_score(int place, int bonus) => Place_score(place) + Bonus_score(bonus);

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        var hud = Interface_administrator.Instance!;
        int place = hud.Find_out_place_final;
        int bonus = hud.Find_out_bonus;
        int score = Race_score(place, bonus);
        int stars = StarsFor(place);
        int total = SavedProgress.AddCoins(score);
        // Scenes outside the numbered levels keep no best.
        bool best = hud.Number_level >= 0 && SavedProgress.RecordStars(hud.Number_level, stars);
        // The level's record at the race's strength: time, place, stars and score, and the replays.
        var recorder = RaceRecorder.Instance;
        recorder?.Race_ended(place, stars, score);
        Show_record(recorder);

        hud.Stars_result(stars);
        var placeRow = PlaceRowText?.SceneObject.GetComponent<Lang_manager>();
        if (placeRow != null) placeRow.Set_place(place);
        else if (PlaceRowText != null) PlaceRowText.Value = Interface_administrator.Place_text(place);
        Show(PlaceCoinsText, "+", Place_score(place));
        Show(BonusCoinsText, "+", Bonus_score(bonus));
        Show(ScoreText, "", score);
        Show(TotalText, "", total);
        New_best?.SetActive(best || recorder?.Update?.NewBestTime == true);
        bool assisted = Game_administrator.Instance is { Assisted: true };
        Assist_mark?.SetActive(assisted);
        if (RaceInput != null) RaceInput.Show_total(total);
        else PublicParams.score = total;

        foreach (var o in Hidden_while_open) o?.SetActive(false);
        Camera_control.Instance?.GetComponent<WinShot>()?.Frame(Game_administrator.Instance?.Player_in_car);
        RaceInput?.WinOn();
        GameTrace.Report("win_menu", ("place", place), ("stars", stars), ("bonus", bonus), ("score", score), ("total", total), ("best", best), ("assist", assisted ? 1 : 0));
        // The calm theme under the results, after the fanfare.
        Sfx.PlayMusic(Sounds.MenuTheme);
    }

    private void Show_record(RaceRecorder? recorder)
    {
        if (recorder == null) return;
        if (TimeText != null) TimeText.Value = LevelRecords.Format(recorder.Race_seconds);
        if (DifferenceText != null)
        {
            double? difference = recorder.Update?.Difference(recorder.Race_seconds);
            DifferenceText.Value = difference is double d ? LevelRecords.FormatDifference(d) : Lang.Text(TextKeys.RecordsFirstTime);
            DifferenceText.Color = difference is double f && f > 0 ? Slower_color : Faster_color;
        }
        Chart?.Show(recorder.Places, Game_administrator.Instance?.All_players_array.Count ?? 1);
    }

    private static void Show(Text? text, string prefix, int value)
    {
        if (text != null) text.Value = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}

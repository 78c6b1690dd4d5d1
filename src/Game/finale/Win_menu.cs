using System.Globalization;
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game;

/// <summary>
/// On the win menu's canvas: when the HUD opens it, the level's points (the bonus multiplier times
/// <see cref="Bonus_points"/>) go to the score, the stars follow the final place, and the 3D buttons of
/// the tap input open with it.
/// </summary>
public class Win_menu : Component
{
    public UI_script? UI_script_;
    public Text? Score_text;
    public int Bonus_points = 100;

    private bool _shown;

    /// <summary>Stars earned by a final place: three for the first, one fewer for each place behind.</summary>
    public static int Stars_for(int place) => place <= 0 ? 0 : Math.Max(0, 4 - place);

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        var hud = Interface_administrator.Instance;
        int place = hud.Find_out_place_final;
        int gained = Bonus_points * hud.Find_out_bonus;
        if (UI_script_ != null) UI_script_.AddScore(gained);
        else PublicParams.score += gained;
        hud.Stars_result(Stars_for(place));
        if (Score_text != null) Score_text.Value = PublicParams.score.ToString(CultureInfo.InvariantCulture);
        UI_script_?.WinOn();
        GameTrace.Report("win_menu", ("place", place), ("score", PublicParams.score));
        // The calm theme under the results, after the fanfare.
        Sfx.Play_music(Sounds.Menu_theme);
    }
}

using System.Globalization;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Finale;

/// <summary>
/// On the win menu's canvas: when the HUD opens it, the level's points (the bonus multiplier times
/// <see cref="BonusPoints"/>) go to the score, the stars follow the final place, and the 3D buttons of
/// the tap input open with it.
/// </summary>
public class WinMenu : Component
{
    public UI_script? RaceInput;
    public Text? ScoreText;
    public int BonusPoints = 100;

    private bool _shown;

    /// <summary>Stars earned by a final place: three for the first, one fewer for each place behind.</summary>
    public static int StarsFor(int place) => place <= 0 ? 0 : Math.Max(0, 4 - place);

    protected override void OnEnable()
    {
        if (_shown) return;
        _shown = true;
        var hud = Interface_administrator.Instance!;
        int place = hud.Find_out_place_final;
        int gained = BonusPoints * hud.Find_out_bonus;
        if (RaceInput != null) RaceInput.AddScore(gained);
        else PublicParams.score += gained;
        hud.Stars_result(StarsFor(place));
        if (ScoreText != null) ScoreText.Value = PublicParams.score.ToString(CultureInfo.InvariantCulture);
        RaceInput?.WinOn();
        GameTrace.Report("win_menu", ("place", place), ("score", PublicParams.score));
        // The calm theme under the results, after the fanfare.
        Sfx.PlayMusic(Sounds.MenuTheme);
    }
}

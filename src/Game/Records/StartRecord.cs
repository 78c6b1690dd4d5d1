using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Records;

/// <summary>
/// The level's start screen line with the best time and place at the chosen strength of the opponents
/// ("YOUR BEST: 42.37 · 2nd"), or that there is none yet. It follows a change of the strength or the language.
/// Beside it the switch of the ghost setting, kept at once and shown on the ghost before the start.
/// </summary>
public class StartRecord : Component
{
    public Text? Line;
    public int Level_number = -1;
    public Toggle? Ghost_toggle;

    private Action<int>? _changed;

    protected override void OnFirstFrame()
    {
        Ghost_toggle?.SetIsOnWithoutNotify(GhostSetting.On);
        if (Level_number < 0 || Line == null)
        {
            Line?.SceneObject.SetActive(false);
            return;
        }
        Show(Setting_prefs.Opponents);
        _changed ??= _ => Show(Setting_prefs.Opponents);
        var menu = Setting_menu.Instance;
        menu?.OpponentsD.Subscribe(_changed);
        menu?.Language_d.Subscribe(_changed);
    }

    protected override void OnDestroy()
    {
        if (_changed == null || Setting_menu.Instance is not { } menu) return;
        menu.OpponentsD.Unsubscribe(_changed);
        menu.Language_d.Unsubscribe(_changed);
    }

    /// <summary>The switch was turned: the setting is kept, and the ghost of this race follows it.</summary>
    public void Ghost_changed(bool on)
    {
        GhostSetting.Save(on);
        Ghost.Instance?.Set_wanted(on);
    }

    private void Show(int strength)
    {
        if (Line == null) return;
        Line.Value = LevelRecords.Best(Level_number, strength) is { } best
            ? Lang.Format(Lang.Text(TextKeys.RecordsBest), Describe(best), TextKeys.RecordsBest)
            : Lang.Text(TextKeys.RecordsNoBest);
    }

    /// <summary>"42.37 · 2nd": the best time and the best place.</summary>
    public static string Describe(LevelRecord best) =>
        best.Place > 0 ? LevelRecords.Format(best.Seconds) + " \u00B7 " + Lang.Ordinal(TextKeys.Place, best.Place) : LevelRecords.Format(best.Seconds);
}

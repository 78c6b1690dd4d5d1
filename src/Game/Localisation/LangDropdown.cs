using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Localisation;

/// <summary>
/// Fills a dropdown's options from text keys, in the stored language: on every enable and, when a settings
/// menu was active as it started, on every language change. The chosen index stays.
/// </summary>
public class LangDropdown : Component
{
    public Dropdown? Dropdown;
    public TextKey[] Options = [];

    protected override void OnEnable()
    {
        Dropdown ??= GetComponent<Dropdown>();
        Load(Lang.CurrentIndex);
    }

    protected override void OnFirstFrame()
    {
        var menu = Setting_menu.Instance;
        if (menu != null) menu.Language_d.Subscribe(Load);
    }

    public void Load(int _index)
    {
        if (Dropdown == null) return;
        Dropdown.Options.Clear();
        foreach (var key in Options) Dropdown.Options.Add(Lang.Text(key, _index));
        Dropdown.RefreshShownValue();
    }
}

using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// A row of three buttons for the opponents' strength (easy, normal, hard): the stored one is marked, and
/// a click stores another through the settings hub, which every such row of the scene hears, so the start
/// screen and the settings screen always show the same choice.
/// </summary>
public class OpponentsChoice : Component
{
    /// <summary>The buttons by strength; the scene binds each one's click to <see cref="Choose"/>.</summary>
    public Button[] Buttons = [];
    public Color Chosen = new(0.35f, 0.75f, 1f);
    public Color Other = new(0.92f, 0.94f, 1f);
    public Color ChosenLabel = new(0.05f, 0.07f, 0.12f);
    public Color OtherLabel = new(0.1f, 0.1f, 0.15f);

    private Action<int>? _show;
    private Setting_menu? _menu;

    /// <summary>The strength the row marks.</summary>
    public int Shown { get; private set; } = -1;

    protected override void OnEnable()
    {
        _show ??= Show;
        _menu = Setting_menu.Instance;
        _menu?.OpponentsD.Subscribe(_show);
        Show(Setting_prefs.Opponents);
    }

    protected override void OnDisable()
    {
        if (_show != null) _menu?.OpponentsD.Unsubscribe(_show);
        _menu = null;
    }

    public void Choose(int strength)
    {
        if (Setting_menu.Instance is { } menu) menu.OpponentsControl(strength);
        else Setting_prefs.SaveOpponents(strength);
        Show(Setting_prefs.Opponents);
    }

    public void Show(int strength)
    {
        Shown = strength;
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool on = i == strength;
            if (Buttons[i].TargetGraphic is { } g) g.Color = on ? Chosen : Other;
            var label = Buttons[i].SceneObject.GetComponentInChildren<Text>();
            if (label != null) label.Color = on ? ChosenLabel : OtherLabel;
        }
    }
}

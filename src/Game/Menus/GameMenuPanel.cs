using TumbleTrack.Game.Race;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Shows the in-game menu's panel while the HUD's menu flag is set, and holds the race still behind it:
/// the time scale it found goes back when the menu closes, so a game paused by something else stays paused.
/// The shown panel owns the menu's keys: the menu's key, Escape and the pad's start button work the menu
/// (<see cref="GameMenu.Enter_button"/>: the screen on top closes first), the east button continues, and the
/// race's press keys go nowhere while the race is stopped. It opens as a key owner before its panel shows,
/// so the panel's focus and any screen opened over it come first.
/// </summary>
public class GameMenuPanel : Component, IKeyOwner
{
    public SceneObject Panel = null!;

    private bool _shown;
    private float _scaleBefore = 1f;
    private GameMenu? _menu;
    private KeyOwners? _keys;

    protected override void OnFirstFrame()
    {
        _menu = GetComponent<GameMenu>();
        Panel.SetActive(false);
    }

    protected override void OnDisable() => CloseKeys();

    public bool TakesKey(KeyCode key) =>
        _shown && (IsMenuKey(key) || key == KeyBindings.Current(KeyBindings.BackPad) || PressKeys.Is(key));

    private bool IsMenuKey(KeyCode key) =>
        key == KeyBindings.Current(KeyBindings.Back) || KeyBindings.Is(KeyBindings.PauseAction, key) || (_menu != null && key == _menu.Key);

    protected override void OnFrame()
    {
        if (_shown && _keys != null && _menu != null)
        {
            if (Took(KeyBindings.Current(KeyBindings.Back)) || Took(KeyBindings.Current(KeyBindings.PausePad)) || Took(_menu.Key)) _menu.Enter_button();
            else if (Took(KeyBindings.Current(KeyBindings.BackPad))) _menu.Continue();
        }
        var hud = Interface_administrator.Instance;
        bool open = hud != null && hud.Game_menu_bool;
        if (open == _shown) return;
        _shown = open;
        if (open)
        {
            _keys = UIWorld.Current.Keys;
            _keys.Open(this);
        }
        Panel.SetActive(open);
        if (!open) CloseKeys();
        // A menu closed by an operation takes its settings screen with it, so none stays over a running race.
        if (!open && _menu?.Settings is { IsOpen: true } settings) settings.Close();
        GameTrace.Report("menu", ("name", "Pause"), ("state", open ? "open" : "close"));
        if (open)
        {
            _scaleBefore = Clock.TimeScale;
            Clock.TimeScale = 0f;
        }
        // Continue and the loading operations set the time scale themselves; only a close by the key restores it.
        else if (Clock.TimeScale == 0f && !Leaving())
        {
            Clock.TimeScale = _scaleBefore;
        }
    }

    private bool Took(KeyCode key) => _keys!.Took(this, key);

    private void CloseKeys()
    {
        _keys?.Close(this);
        _keys = null;
    }

    private static bool Leaving() => SceneFlow.Fader is { Find_out_leaving: true };
}

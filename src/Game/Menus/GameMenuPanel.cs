using TumbleTrack.Game.Race;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Shows the in-game menu's panel while the HUD's menu flag is set, and holds the race still behind it:
/// the time scale it found goes back when the menu closes, so a game paused by something else stays paused.
/// </summary>
public class GameMenuPanel : Component
{
    public SceneObject Panel = null!;

    private bool _shown;
    private float _scaleBefore = 1f;

    protected override void OnFirstFrame() => Panel.SetActive(false);

    protected override void OnFrame()
    {
        // The pad's start button works the menu as its key does.
        if (PlayerInput.GetKeyDown(KeyCode.GamepadStart)) GetComponent<GameMenu>()?.Enter_button();
        var hud = Interface_administrator.Instance;
        bool open = hud != null && hud.Game_menu_bool;
        if (open == _shown) return;
        _shown = open;
        Panel.SetActive(open);
        // A menu closed by an operation takes its settings screen with it, so none stays over a running race.
        if (!open && GetComponent<GameMenu>()?.Settings is { IsOpen: true } settings) settings.Close();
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

    private static bool Leaving() => SceneFlow.Fader is { Find_out_leaving: true };
}

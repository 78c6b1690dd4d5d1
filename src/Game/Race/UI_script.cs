using System.Globalization;
using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Records;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.Tweens;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The race's one input: the first press starts the race, every later press is a move command for the
/// player's racer; releases over the level's 3D buttons open popups and change scenes. Presses are read
/// with the frame's input, so a move command pushes in the physics steps of the frame it was read in.
/// </summary>
public class UI_script : Component
{
    public SceneObject? Pause_popup;
    public SceneObject? Fail_popup;
    public SceneObject? Win_popup;
    public int UI_layer = -1;
    public TextMesh? scoreTxt;
    public SceneObject? informer;
    public Canvas_start_elements_and_objects Canvas_start_elements_and_objects_ = null!;
    public Player_control? Player;
    public Camera? iu_camera;
    public bool isPause;
    public bool Start_bool;
    /// <summary>Where a continue to a level the build lacks says so; its text is built from <see cref="Missing_level_format"/>.</summary>
    public TextMesh? Notice_txt;
    /// <summary>The notice, with {0} for the level's number.</summary>
    public string Missing_level_format = "{0}";

    /// <summary>The start screen's start button, when it has one: while it is hidden (a locked character) no press starts the race.</summary>
    public SceneObject? Start_button;

    private const float Ray_length = 100f;
    private const float Pause_delay = 0.3f;
    private const float Popup_start_scale = 0.8f;
    private const float Popup_open_time = 0.3f;
    private const float Pulse_rate = 10f;

    private Func<Vector2, bool>? _over_button;

    protected override void OnEnable()
    {
        _over_button ??= Over_button;
        UIWorld.Current.AddPressClaim(_over_button);
    }

    protected override void OnDisable()
    {
        if (_over_button != null) Engine.CurrentOrNull?.FindModule<UIWorld>()?.RemovePressClaim(_over_button);
    }

    protected override void OnFirstFrame()
    {
        iu_camera = GetComponent<Camera>();
        Show_score();
        var player = Game_administrator.Instance?.Player;
        Player = player?.SceneObject.GetComponent<Player_control>();
    }

    /// <summary>
    /// With the held-press assist, how often a held press presses again: the autoplayer's steady rate, in
    /// seconds at the game's speed (a slower game presses less often, as the autoplayer does).
    /// </summary>
    public const float Hold_repeat = 0.2f;

    private bool _holding_pointer, _holding_key;
    private double _next_repeat;

    protected override void OnInput()
    {
        // What the UI took (a press on a widget or a 3D button, the keys of a menu, the pause menu or a
        // popup) is never the race's. A click, the press key and the pad's button in one frame are one press.
        bool pointer = PlayerInput.GetPointerDownUntaken(), key = PressKeys.WentDown();
        if (pointer || key)
        {
            Press();
            _holding_pointer = pointer;
            _holding_key = key;
            _next_repeat = Engine.Current.Clock.UnscaledTime + Hold_repeat / Clock.Speed;
            return;
        }
        Repeat_held();
    }

    /// <summary>
    /// The held-press assist: a press held down presses again at a steady rate, in real time at the game's
    /// speed (slow motion does not slow it), while it is
    /// still held and nothing on screen would take it; a tap, let go before the first repeat, stays one press.
    /// </summary>
    private void Repeat_held()
    {
        if (!_holding_pointer && !_holding_key) return;
        _holding_pointer &= PlayerInput.GetPointerUntaken();
        _holding_key &= PressKeys.Held();
        if ((!_holding_pointer && !_holding_key) || !AssistPrefs.HoldPress) return;
        double now = Engine.Current.Clock.UnscaledTime;
        if (now + 1e-9 < _next_repeat) return;
        _next_repeat = now + Hold_repeat / Clock.Speed;
        // Not into a stopped race (the pause menu), nor under a screen that would take the press.
        if (Clock.TimeScale == 0f || (_holding_key && !_holding_pointer && UIWorld.Current.Keys.WouldTake(KeyBindings.Current(KeyBindings.Press)))) return;
        Press();
    }

    protected override void OnFrame()
    {
        if (PlayerInput.GetPointerUp()) Release(PlayerInput.PointerPosition);

        if (scoreTxt != null)
        {
            float c = MathUtil.Clamp01(Clock.DeltaTime * Pulse_rate);
            var s = scoreTxt.Transform.LocalScale;
            scoreTxt.Transform.LocalScale = s + (Vector3.One - s) * c;
        }
    }

    /// <summary>One press: the first starts the race (where the start button allows it), every later one moves the racer.</summary>
    public void Press()
    {
        informer?.SetActive(false);
        if (!Start_bool)
        {
            if (Start_button != null && !Start_button.ActiveInHierarchy) return;
            Start_race();
        }
        else
        {
            Player?.Movement_activation(true);
        }
    }

    /// <summary>Starts the race: the start button binds to this. The start is a press too: the racer hops off as it lands.</summary>
    public void Start_race()
    {
        if (Start_bool) return;
        Start_bool = true;
        Game_administrator.Instance!.Start_game = true;
        Canvas_start_elements_and_objects_.On_and_Off();
        Player?.Start_hop();
    }

    private void Release(Vector2 pointer)
    {
        if (Button_under(pointer) is { } name) Button_released(name);
    }

    /// <summary>The name of the 3D button the input camera sees at a window pixel, or null.</summary>
    private string? Button_under(Vector2 pointer)
    {
        var camera = iu_camera ?? GetComponent<Camera>();
        if (camera == null || !camera.IsActiveAndEnabled) return null;
        var ray = camera.ScreenPointToRay(pointer);
        if (!PhysicsQueries.RayCast(ray.Origin, ray.Direction, out var hit, Ray_length, UI_layer)) return null;
        return hit.Collider.SceneObject.Name;
    }

    // A press over a 3D button belongs to the button: it opens its popup on release and is no race input.
    private bool Over_button(Vector2 pointer) => Button_under(pointer) != null;

    /// <summary>What a release over the 3D button of this name does.</summary>
    public void Button_released(string name)
    {
        if (name == "Pause_btn")
        {
            Open_popup(Pause_popup);
            Invoke(nameof(PauseOn), Pause_delay);
            isPause = true;
        }
        if (name is "Return_btn" or "bg_black")
        {
            Pause_popup?.SetActive(false);
            isPause = false;
            Clock.TimeScale = 1f;
        }
        // A button whose scene the build lacks leaves the popup in force and the race as it is.
        if (name == "Replay_btn" && SceneFlow.HasScene(SceneLoader.ActiveSceneName))
        {
            Clock.TimeScale = 1f;
            SceneLoader.Load(SceneLoader.ActiveSceneName);
        }
        if (name == "Exit_btn" && SceneFlow.HasScene(SceneNames.Menu))
        {
            Clock.TimeScale = 1f;
            SceneLoader.Load(SceneNames.Menu);
        }
        if (name == "Levels_btn" && SceneFlow.HasScene(SceneNames.Levels))
        {
            PublicParams.level_new = true;
            SceneLoader.Load(SceneNames.Levels);
        }
        if (name == RecordButtons.Watch_name) RecordButtons.Watch(Notice_txt);
        if (name == RecordButtons.Ghost_name) RecordButtons.Race_ghost();
        if (name == "Continue_btn")
        {
            // After the build's last level comes the end screen, never a level again.
            if (LevelNames.TryParseScene(SceneLoader.ActiveSceneName, out int current) && SceneFlow.IsLastLevel(current))
            {
                if (SceneFlow.HasScene(SceneNames.Ending)) SceneLoader.Load(SceneNames.Ending);
                return;
            }
            int next = Setting_prefs.Next_playable_level(PublicParams.level);
            var scene = LevelNames.SceneName(next);
            // A level the build lacks: say so and stay, so the run goes on with the menu still open.
            if (!SceneFlow.HasScene(scene))
            {
                if (Notice_txt != null)
                {
                    var lang = Notice_txt.GetComponent<Lang_manager>();
                    if (lang != null) lang.Set_number(LevelNames.Shown(next));
                    else Notice_txt.Text = string.Format(CultureInfo.InvariantCulture, Missing_level_format, LevelNames.Shown(next));
                    Notice_txt.SceneObject.SetActive(true);
                }
                return;
            }
            PublicParams.level = next;
            SceneLoader.Load(scene);
        }
    }

    public void PauseOn()
    {
        if (isPause) Clock.TimeScale = 0f;
    }

    public void FailOn() => Open_popup(Fail_popup);

    public void WinOn() => Open_popup(Win_popup);

    public void AddScore(int n)
    {
        PublicParams.score += n;
        Show_score();
        if (scoreTxt != null) scoreTxt.Transform.LocalScale = new Vector3(2, 2, 2);
    }

    /// <summary>The score becomes the coin total after a race, with the same pulse as <see cref="AddScore"/>.</summary>
    public void Show_total(int total)
    {
        PublicParams.score = total;
        Show_score();
        if (scoreTxt != null) scoreTxt.Transform.LocalScale = new Vector3(2, 2, 2);
    }

    private void Show_score()
    {
        if (scoreTxt != null) scoreTxt.Text = PublicParams.score.ToString(CultureInfo.InvariantCulture);
    }

    private static void Open_popup(SceneObject? popup)
    {
        if (popup == null) return;
        popup.SetActive(true);
        popup.Transform.LocalScale = new Vector3(Popup_start_scale);
        Tween.Scale(popup.Transform, Vector3.One, Popup_open_time, Ease.OutBack);
    }
}

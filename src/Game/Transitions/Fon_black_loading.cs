using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Transitions;

/// <summary>
/// The scene's fade: from black on the first frame, and to black before it loads another scene, at once
/// or through the loading screen. The black image takes the pointer while it shows, so nothing behind it
/// is pressed half-way through a change of scene.
/// </summary>
public class Fon_black_loading : Singleton<Fon_black_loading>
{
    public enum Type_level_loading { Instant = 0, Progressbar = 1 }

    public Type_level_loading Type = Type_level_loading.Instant;
    public float Speed_blackout = 0.01f;
    public float Smoothness_blackout = 0.005f;
    public Image Image_fon_black = null!;
    public int Id_number_load_scene;
    public string Id_name_load_scene = "";
    public RoutineHandle Routine_active;

    /// <summary>True while a fade to black runs (the scene is on its way out).</summary>
    public bool Find_out_leaving { get; private set; }

    /// <summary>True while either fade runs.</summary>
    public bool Find_out_fading => Routine_active.IsRunning;

    protected override void OnFirstFrame()
    {
        Routine_active = StartRoutine(Smoothness_change_fon_black_routine(false));
    }

    public void Start_loading(int _number_scene)
    {
        // A name once stored still wins over the number, so it is the name that must exist.
        bool known = Has_name(Id_name_load_scene) ? SceneFlow.HasScene(Id_name_load_scene) : SceneFlow.HasScene(_number_scene);
        if (!known) return;
        Id_number_load_scene = _number_scene;
        Begin_blackout();
    }

    public void Start_loading(string _name_scene)
    {
        if (!SceneFlow.HasScene(_name_scene)) return;
        Id_name_load_scene = _name_scene;
        Begin_blackout();
    }

    public void Exit_game() => Engine.Current.App.Quit();

    private void Begin_blackout()
    {
        StopRoutine(Routine_active);
        Find_out_leaving = true;
        Routine_active = StartRoutine(Smoothness_change_fon_black_routine(true));
    }

    private IEnumerator<Wait> Smoothness_change_fon_black_routine(bool _on_blackout)
    {
        GameTrace.Report("fade", ("dir", _on_blackout ? "out" : "in"), ("scene", SceneLoader.ActiveSceneName));
        bool end = false;
        float alpha = _on_blackout ? 0f : 1f;
        while (true)
        {
            if (_on_blackout)
            {
                alpha += Smoothness_blackout;
                if (alpha >= 1f) { end = true; Load(); }
            }
            else
            {
                alpha -= Smoothness_blackout;
                if (alpha <= 0f) end = true;
            }
            if (Image_fon_black != null)
            {
                Image_fon_black.Color = new Color(0, 0, 0, alpha);
                Image_fon_black.RaycastTarget = _on_blackout || !end;
            }
            yield return Wait.Seconds(Speed_blackout);
            if (end) yield break;
        }
    }

    /// <summary>Loads the target once the screen is black.</summary>
    public void Load()
    {
        if (Type == Type_level_loading.Instant)
        {
            if (Has_name(Id_name_load_scene)) SceneLoader.Load(Id_name_load_scene);
            else SceneLoader.Load(Id_number_load_scene);
        }
        else
        {
            SceneFlow.StoreLoadingTarget(Id_number_load_scene, Id_name_load_scene);
            SceneLoader.Load(SceneNames.Loading);
        }
    }

    // A single space counts as no name, as designers leave the field.
    private static bool Has_name(string? name) => !string.IsNullOrEmpty(name) && name != " ";
}

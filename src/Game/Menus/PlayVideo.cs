using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Game.Menus;

/// <summary>Plays a clip once and then opens a scene; the back keys (Escape, the pad's east button) skip the clip, and with one-switch play the press key.</summary>
public class PlayVideo : Component
{
    public enum Type_level_loading { Instant = 0, Progressbar = 1 }

    public Type_level_loading Type = Type_level_loading.Instant;
    public int Scene_number;
    public string Scene_name = "";
    public VideoPlayer Video_player = null!;
    public VideoClip? Video_clip;
    public bool Active;

    private bool _opened;

    protected override void OnFirstFrame()
    {
        Video_player.Clip = Video_clip;
        StartRoutine(Caru());
    }

    private IEnumerator<Wait> Caru()
    {
        Video_player.Prepare();
        if (!Video_player.IsPrepared) yield return Wait.Seconds(1f);
        Video_player.Play();
        Active = true;
    }

    protected override void OnFrame()
    {
        if (_opened) return;
        // The back keys skip; with one-switch play the one key does.
        bool skip = KeyBindings.WentDown(KeyBindings.BackAction) || (AssistPrefs.OneSwitch && PressKeys.WentDown());
        if (skip || (Active && !Video_player.IsPlaying)) Open_next_scene();
    }

    private void Open_next_scene()
    {
        _opened = true;
        bool byNumber = string.IsNullOrEmpty(Scene_name);
        if (Type == Type_level_loading.Instant)
        {
            if (byNumber) SceneLoader.Load(Scene_number);
            else SceneLoader.Load(Scene_name);
            return;
        }
        SceneFlow.StoreLoadingTarget(Scene_number, Scene_name);
        SceneLoader.Load(SceneNames.Loading);
    }
}

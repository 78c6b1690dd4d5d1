/*
 * Loads two whole scenes and checks how sound is wired into them. Each test makes its own engine,
 * gives it services over a new temp folder, loads one scene and runs two frames before looking
 * inside. The lookups go through static entry points (SceneObject, Singleton, Sfx), so they only
 * make sense once the scene is loaded.
 */
using TumbleTrack.Content;
using TumbleTrack.Content.Audio;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Audio;

public class SceneAudioTests
{
    [Fact]
    public void SettingsScene_MusicFollowsItsSliderLive_AndEveryWidgetSoundsThroughTheSharedEffectSource()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Settings");
        engine.RunFrames(2);
        var music = SceneObject.Find("Audio")!.Transform.Find("Music")!.SceneObject.GetComponent<AudioSource>()!;
        var effect = SceneObject.Find("Audio")!.Transform.Find("Effect")!.SceneObject.GetComponent<AudioSource>()!;
        Assert.Equal(SoundBank.Get(Sounds.MenuTheme), music.Clip);
        Assert.True(music.IsClipPlaying && music.Loop);
        Assert.Equal(SceneAudio.MusicVolume, music.Volume, 5);

        var menu = Singleton<Setting_menu>.Instance!;
        // The slider scales the scene's own level: 0.2 gives a fifth of SceneAudio.MusicVolume. No
        // frame runs before the check, so the change must land at once.
        menu.Music_slider!.Value = 0.2f;
        Assert.Equal(SceneAudio.MusicVolume * 0.2f, music.Volume, 5);
        menu.Effect_sound_slider!.Value = 0.5f;
        Assert.Equal(SceneAudio.EffectVolume * 0.5f, effect.Volume, 5);
        // Read again because moving the effect slider must leave the music alone.
        Assert.Equal(SceneAudio.MusicVolume * 0.2f, music.Volume, 5);

        var widgets = SceneObject.FindAll<Selectable>();
        Assert.NotEmpty(widgets);
        // A widget without a Sound_control yields null here and fails the reference check.
        Assert.All(widgets, w => Assert.Same(effect, w.GetComponent<Sound_control>()?.Audioo));
    }

    [Fact]
    public void Level_PlaysTheRaceTheme_CanSwitchToTheFanfare_AndHasEveryEffectByName()
    {
        using var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Level_0");
        engine.RunFrames(2);
        var music = Sfx.Music!.Audioo!;
        Assert.Equal(SoundBank.Get(Sounds.RaceTheme), music.Clip);
        // The switch reuses the same source, so `music` still shows the result.
        Assert.True(Sfx.PlayMusic(Sounds.Fanfare, loop: false));
        Assert.Equal(SoundBank.Get(Sounds.Fanfare), music.Clip);
        Assert.False(music.Loop);
        Assert.All(Sounds.Effects, name => Assert.True(Sfx.Play(name), name));
    }
}

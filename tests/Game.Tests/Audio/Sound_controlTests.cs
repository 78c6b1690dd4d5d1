/*
 * Tests how Sound_control sets volumes, chooses its AudioSource and starts loops and one-shots,
 * and how Sfx plays a sound by name. Most tests build their scene through Load, with Speaker and
 * Menu as building blocks; the scene-change test makes its own engine with three scenes. Results
 * are read from the source, from "sound" trace entries or from mixed samples. The expected volumes
 * are products: the stored setting times the source's base volume, and for a clip from Sound_array
 * times that entry's volume too.
 */
using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Audio;

public class Sound_controlTests
{
    /// <summary>
    /// Four steps of 0.25 s make a clip of one second, a length the frame counts in the tests below
    /// rely on.
    /// </summary>
    private static readonly AudioClip Theme = AudioSynth.Sequence("theme", [440, 550, 660, 0], 0.25f);
    private static readonly AudioClip Click = AudioSynth.Tone("click", 880, 0.1f);

    /// <summary>A scene holding whatever the test builds, with the stored volumes set first.</summary>
    private static Engine Load(Action<Scene> build, float? music = null, float? effects = null, TraceRecorder? trace = null)
    {
        var engine = new Engine(new SceneCatalog().Add("Empty", _ => { }).Add("S", build)) { App = new AppServices(TempData.NewFolder()) };
        // The order matters here. The volumes are saved after "Empty" is loaded but before "S", so
        // the components in "S" find them when they start. The trace is attached at the same point
        // and therefore begins with "S". A null volume is not saved at all, which leaves that
        // setting at its default.
        engine.LoadSceneNow("Empty");
        if (music is float m) Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_music, m);
        if (effects is float e) Setting_prefs.Save_parameter_value(Type_parameter_value.Sound_effect, e);
        engine.TraceSink = trace;
        engine.LoadSceneNow("S");
        return engine;
    }

    /// <summary>
    /// Puts a Sound_control on an object with its own AudioSource. The source is added first so
    /// that it is there, with its base volume, when the control starts. No_destroy makes the
    /// control use this source rather than a shared one, and setup runs last, so it can override
    /// what is set before it.
    /// </summary>
    private static Sound_control Speaker(Scene scene, string name, Type_sound type, float sourceVolume, Action<Sound_control>? setup = null)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<AudioSource>(a => a.Volume = sourceVolume);
        return o.AddComponent<Sound_control>(c =>
        {
            c.Type = type;
            c.Type_object_enum = Type_object.No_destroy;
            setup?.Invoke(c);
        });
    }

    private static Setting_menu Menu(Scene scene) => scene.CreateObject("Settings").AddComponent<Setting_menu>();

    [Fact]
    public void Volumes_AreTheStoredSettingTimesTheBase_AndFollowOnlyTheirOwnSlider()
    {
        Sound_control music = null!, effect = null!;
        Setting_menu menu = null!;
        using var engine = Load(s =>
        {
            menu = Menu(s);
            music = Speaker(s, "Music", Type_sound.Music, 0.8f);
            effect = Speaker(s, "Effect", Type_sound.Effect, 0.5f);
        }, music: 0.5f, effects: 0.4f);

        // The music gets 0.5 × 0.8 = 0.4 and the effect 0.4 × 0.5 = 0.2.
        Assert.Equal(0.4f, music.Audioo!.Volume, 5);
        Assert.Equal(0.2f, effect.Audioo!.Volume, 5);

        menu.Sound_music_control(0.25f);
        // The music drops to 0.25 × 0.8 = 0.2. The effect is at 0.2 as well, but from its own
        // setting, as the next slider move shows.
        Assert.Equal(0.2f, music.Audioo.Volume, 5);
        Assert.Equal(0.2f, effect.Audioo.Volume, 5);

        menu.Sound_effect_control(1f);
        Assert.Equal(0.5f, effect.Audioo.Volume, 5);
        Assert.Equal(0.2f, music.Audioo.Volume, 5);

        // The slider's value stays for later list plays, which would otherwise go back to the old setting.
        music.Sound_array = [new Sound_class { Name = "theme", Sound = Theme, Sound_volume = 0.5f }];
        music.Sound_play_Loop(0);
        // This comes to 0.1; going back to the stored 0.5 would give 0.2.
        Assert.Equal(0.25f * 0.8f * 0.5f, music.Audioo.Volume, 5);
    }

    [Fact]
    public void WithoutASettingsMenu_ASoundPlaysAtItsStoredSetting_AndADisabledOneMissesSliderMoves()
    {
        Sound_control lone = null!;
        using (var engine = Load(s => lone = Speaker(s, "Lone", Type_sound.Effect, 1f), effects: 0.3f))
        {
            Assert.Equal(0.3f, lone.Audioo!.Volume, 5);
        }

        Sound_control effect = null!;
        Setting_menu menu = null!;
        // No volume is saved for this scene, so the effect starts at the full setting of 1.
        using var e2 = Load(s => { menu = Menu(s); effect = Speaker(s, "Effect", Type_sound.Effect, 1f); });
        effect.Enabled = false;
        menu.Sound_effect_control(0.1f);
        // While disabled, the effect is no longer among the menu's subscribers, so the move to 0.1
        // passes it by.
        Assert.Equal(1f, effect.Audioo!.Volume, 5);
        Assert.Equal(0, menu.Effect_sound_d.Count);
        effect.Enabled = true; // subscribes anew and reads its setting again
        menu.Sound_effect_control(0.6f);
        Assert.Equal(0.6f, effect.Audioo.Volume, 5);
        // One subscriber after switching off and on again shows that enabling does not leave a
        // double entry behind.
        Assert.Equal(1, menu.Effect_sound_d.Count);
    }

    [Fact]
    public void AOneShot_LeavesTheLoopingClipPlayingAndLooping_AndEveryStartIsTraced()
    {
        var trace = new TraceRecorder();
        Sound_control music = null!, button = null!;
        using var engine = Load(s =>
        {
            music = Speaker(s, "Music", Type_sound.Music, 0.6f, c => { c.Sound_enable = Theme; c.Sound_enable_bool = true; });
            // This second control sits on the music's own object and so shares its source, which
            // the first control sets to 0.6 × 0.5 = 0.3. It still has to work from the base of
            // 0.6; starting from 0.3 would play the click at 0.15.
            button = music.SceneObject.AddComponent<Sound_control>(c =>
            {
                c.Type = Type_sound.Music;
                c.Type_object_enum = Type_object.No_destroy;
                c.Sound_disable = Click;
            });
        }, music: 0.5f, trace: trace);
        var source = music.Audioo!;
        Assert.Same(Theme, source.Clip);
        Assert.True(source.Loop && source.IsClipPlaying);

        Assert.Same(source, button.Audioo); // both use the object's source
        engine.RunFrames(3);
        button.Enabled = false; // plays its disable clip once
        // The one-shot must be mixed beside the main clip: had it replaced Clip, the music would
        // end with the click.
        Assert.Same(Theme, source.Clip);
        Assert.True(source.Loop, "a one-shot must not end the looping music");
        Assert.Equal(1, source.OneShotCount);
        engine.RunFrames(90); // past the theme's end: it loops on
        Assert.True(source.IsClipPlaying);

        var starts = trace.Of("sound");
        Assert.Equal(["theme", "click"], starts.Select(e => e.Text("clip")));
        Assert.All(starts, e => Assert.Equal("music", e.Text("kind")));
        // A second component on the same source takes the source's base, not the volume the first one set.
        Assert.All(starts, e => Assert.Equal(0.3, e.Number("volume")!.Value, 5));
    }

    [Fact]
    public void SharedSources_TheFirstMusicSoundMakesTheMusicChildUnderAudio_AndLaterOnesReuseIt()
    {
        Sound_control first = null!, second = null!, effect = null!;
        SceneObject audio = null!;
        using var engine = Load(s =>
        {
            audio = s.CreateObject(Sound_control.Audio_object_name);
            var fx = audio.AddChild("Effect");
            fx.AddComponent<AudioSource>(a => a.Volume = 0.7f);
            // None of these three objects has a source, and Type_object_enum keeps its default, so
            // each control looks under the shared audio object. That holds just an "Effect" child
            // at first, so the first music control has to add "Music" and the second has to find
            // it.
            first = s.CreateObject("A").AddComponent<Sound_control>(c => c.Type = Type_sound.Music);
            second = s.CreateObject("B").AddComponent<Sound_control>(c => c.Type = Type_sound.Music);
            effect = s.CreateObject("C").AddComponent<Sound_control>(c => c.Type = Type_sound.Effect);
        });
        var musicChild = audio.Transform.Find("Music");
        Assert.NotNull(musicChild);
        Assert.Same(musicChild!.SceneObject.GetComponent<AudioSource>(), first.Audioo);
        Assert.Same(first.Audioo, second.Audioo);
        Assert.Single(audio.Transform.Children, t => t.SceneObject.Name == "Music");
        Assert.Same(audio.Transform.Find("Effect")!.SceneObject.GetComponent<AudioSource>(), effect.Audioo);
        // Default_value is the base volume, here taken from the shared source.
        Assert.Equal(0.7f, effect.Default_value, 5);
    }

    [Fact]
    public void Sfx_PlaysByName_QuieterAndPannedFarFromTheCamera_AndNothingOutOfEarshotOrUnknown()
    {
        var trace = new TraceRecorder();
        Sound_control fx = null!;
        using var engine = Load(s =>
        {
            var cam = s.CreateObject("Cam");
            cam.Tag = Camera.MainCameraTag;
            // The camera stays at the origin, so the positions passed to Sfx below are also
            // offsets from the listener.
            cam.AddComponent<Camera>();
            var audio = s.CreateObject(Sound_control.Audio_object_name);
            var effect = audio.AddChild("Effect");
            effect.AddComponent<AudioSource>(a => a.Volume = 1f);
            fx = effect.AddComponent<Sound_control>(c =>
            {
                c.Type = Type_sound.Effect;
                c.Type_object_enum = Type_object.No_destroy;
                c.Sound_array = [new Sound_class { Name = "boom", Sound = Click, Sound_volume = 0.8f }];
            });
        }, trace: trace);

        Assert.True(Sfx.Play("boom"));
        Assert.True(Sfx.Play("boom", new Vector3(0, 0, 20)));
        Assert.False(Sfx.Play("boom", new Vector3(0, 0, Sfx.AudibleDistance + 1)));
        Assert.False(Sfx.Play("no such sound"));
        var volumes = trace.Of("sound").Select(e => (float)e.Number("volume")!.Value).ToList();
        // A sound without a position plays at 0.8, and 20 units away it is halved to 0.4. Two
        // entries for four calls also show that the refused ones, too far away or unknown, leave
        // no trace.
        Assert.Equal([0.8f, 0.4f], volumes);
        Assert.Equal(2, fx.Audioo!.OneShotCount);

        // A sound to the camera's right is mixed to the right.
        var mixer = engine.GetModule<AudioWorld>().Mixer;
        // The earlier plays were centred and would blur the comparison of sides, so they are
        // stopped and a frame passes before the next one.
        fx.Audioo.Stop();
        engine.RunFrames(1);
        Assert.True(Sfx.Play("boom", new Vector3(5, 0, 0)));
        var mix = new float[400];
        mixer.Render(mix);
        // The buffer interleaves two channels, left at even and right at odd indices, so 400
        // floats hold 200 pairs. Absolute values are summed because a wave swings around zero and
        // its plain sum would nearly cancel out.
        float left = mix.Where((_, i) => i % 2 == 0).Sum(MathF.Abs), right = mix.Where((_, i) => i % 2 == 1).Sum(MathF.Abs);
        Assert.True(right > left * 2, $"left {left}, right {right}");
    }

    [Fact]
    public void TheSameLoopingPiece_GoesOnAcrossASceneLoad_AndAnotherPieceStartsFromItsBeginning()
    {
        var other = AudioSynth.Sequence("other", [330, 0], 0.5f);
        void Scene_with(Scene s, AudioClip piece) =>
            Speaker(s, "Music", Type_sound.Music, 1f, c => { c.Sound_enable = piece; c.Sound_enable_bool = true; });
        var catalog = new SceneCatalog().Add("A", s => Scene_with(s, Theme)).Add("B", s => Scene_with(s, Theme)).Add("C", s => Scene_with(s, other));
        using var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        engine.LoadSceneNow("A");
        engine.RunFrames(24); // 0.4 s into the second-long theme
        engine.LoadSceneNow("B");
        var music = SceneObject.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Same(Theme, music.Clip);
        // 24 frames at 1/60 s make 0.4 s; a restarted piece would stand at 0.
        Assert.Equal(0.4f, music.Time, 2);

        // Brings the theme to about 0.6 s, so the 0 expected after the next load cannot be a
        // position carried over.
        engine.RunFrames(12);
        engine.LoadSceneNow("C");
        Assert.Equal(0f, SceneObject.Find("Music")!.GetComponent<AudioSource>()!.Time);
    }
}

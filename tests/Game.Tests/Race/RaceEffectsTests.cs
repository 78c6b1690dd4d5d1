/*
 * Checks the short-lived race effects: landing dust, the place pop, respawn signs, particle bursts
 * and the framed close-up of the finish. The dust and pop tests use a bare scene from RaceFixture
 * and call the racer or HUD directly, so that each event comes at a known frame. The others build
 * a level with LevelFixture or load the shipped one, since they depend on how the real parts are
 * laid out. Counters such as DustShown and PopsShown tell a new effect from an old one that is
 * still visible.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Race;

/// <summary>The race's passing effects: when they show, how often, and where the close-up sits.</summary>
public class RaceEffectsTests
{
    /// <summary>
    /// Plays one tap by counting polls: nothing on the first, pressed on the second, released on
    /// the third. It needs at least three polls to finish and does nothing after that.
    /// </summary>
    private sealed class TapOnce : IInputSource
    {
        private int _frame;

        public void Poll(double time, ref InputSnapshot s)
        {
            s.PointerPosition = new Vector2(400, 300);
            _frame++;
            if (_frame == 2) { s.PointerWentDown = true; s.PointerHeld = true; }
            else if (_frame == 3) s.PointerWentUp = true;
        }
    }

    private static RaceEffects AddEffects(Scene scene, SceneObject? hud = null)
    {
        var o = scene.CreateObject("Effects");
        // The system neither starts by itself nor emits over time, so any particle counted in it
        // was put there by RaceEffects.
        var dust = o.AddChild("Dust").AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.Loop = false; p.RateOverTime = 0; });
        Text? pop = null;
        // Without a HUD there is no pop, and PlacePop stays null.
        if (hud != null) pop = LangUi.PlaceText(hud, "Place_pop", TextKeys.Place, 1, Vector2.Zero, new Vector2(200, 80), 60, Color.White);
        return o.AddComponent<RaceEffects>(e => { e.DustArray = [dust]; e.PlacePop = pop; });
    }

    [Fact]
    public void Landing_PuffsOncePerComingDown_NotPerContactNorAtTheStartDrop()
    {
        RaceEffects effects = null!;
        TestRacer racer = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            racer = RaceFixture.AddRacer(scene, "P", true, new Vector3(0, 1, 0));
            effects = AddEffects(scene);
        });
        engine.RunFrames(2);
        var pc = racer.Control;
        // These objects only serve as identities in the racer's list of touched grounds. The test
        // reports contacts itself instead of waiting for the physics.
        var grounds = Enumerable.Range(0, 3).Select(i => new SceneObject("Ground_" + i)).ToArray();
        var dust = effects.DustArray[0];

        // The drop onto the start after a while in the air: the first touch is not a hop's landing.
        engine.RunFrames(30);
        pc.Change_list_ground_triggers(grounds[0], true);
        Assert.Equal(0, effects.DustShown);

        // A hop: off the ground for half a second, then three parts touch down one after another.
        pc.Change_list_ground_triggers(grounds[0], false);
        engine.RunFrames(30);
        // The first contact ends the time in the air and makes the puff; the other two come while
        // a ground is already touched, so the count stays at 1.
        foreach (var g in grounds) pc.Change_list_ground_triggers(g, true);
        Assert.Equal(1, effects.DustShown);
        Assert.Equal(effects.DustCount, dust.ParticleCount);

        // A bounce too short to count as time in the air, and a part lifting while others stay down.
        foreach (var g in grounds) pc.Change_list_ground_triggers(g, false);
        // Three frames are 0.05 s at 60 frames a second, against the half second of the hop above.
        engine.RunFrames(3);
        pc.Change_list_ground_triggers(grounds[0], true);
        pc.Change_list_ground_triggers(grounds[1], true);
        // The first ground stays in the list, so the racer never leaves the ground during the next
        // 30 frames and the renewed contact is no landing.
        pc.Change_list_ground_triggers(grounds[1], false);
        engine.RunFrames(30);
        pc.Change_list_ground_triggers(grounds[1], true);
        Assert.Equal(1, effects.DustShown);

        // The puff dies away.
        engine.RunFrames(60);
        Assert.Equal(0, dust.ParticleCount);
    }

    [Fact]
    public void PlaceChange_PopsOnce_ShowsTheNewestPlace_AndNotAfterTheFinish()
    {
        RaceEffects effects = null!;
        Interface_administrator hud = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            // No racers are put in the scene, so the places come only from the calls below.
            hud = RaceFixture.AddHud(scene);
            effects = AddEffects(scene, hud.SceneObject);
        });
        engine.RunFrames(2);
        var pop = effects.PlacePop!;
        Assert.False(pop.SceneObject.ActiveSelf); // nothing shows before there is news

        // There is no earlier place to compare with, and the repeated 3 is no change either, so
        // both calls leave the counter at 0.
        hud.Place_number_game_change(3); // the first place shown is no change
        hud.Place_number_game_change(3);
        Assert.Equal(0, effects.PopsShown);

        hud.Place_number_game_change(2);
        engine.RunFrames(1);
        Assert.Equal(1, effects.PopsShown);
        Assert.True(pop.SceneObject.ActiveSelf);
        Assert.Equal("2nd", pop.Value);

        // Swapping back at once updates the fresh pop rather than springing a second one.
        hud.Place_number_game_change(3);
        engine.RunFrames(1);
        Assert.Equal(1, effects.PopsShown);
        Assert.Equal("3rd", pop.Value);

        // Turns the pop's life from seconds into frames; the five spare frames cover the fraction
        // that the cast drops.
        engine.RunFrames((int)(RaceEffects.PopTime * 60) + 5);
        Assert.False(pop.SceneObject.ActiveSelf);
        hud.Place_number_game_change(1);
        Assert.Equal(2, effects.PopsShown);

        // The last pop has to run out first. While it was fresh, a new place would only change its
        // text, and the counter would stay at 2 whatever the alert setting.
        engine.RunFrames((int)(RaceEffects.PopTime * 60) + 5);
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Alert_bool, false);
        hud.Place_number_game_change(3); // alerts off: the HUD's place changes, nothing pops
        Assert.Equal(2, effects.PopsShown);
        Assert.Equal("3rd", hud.Place_number_game_text!.Value);
        // Alerts go back on so that the last check can only pass because of the finish.
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Alert_bool, true);

        hud.Place_number_change(1); // through the finish
        hud.Place_number_game_change(2);
        Assert.Equal(2, effects.PopsShown);
    }

    [Fact]
    public void Level_FirstFrames_ShowNoEffect()
    {
        using var engine = LevelFixture.Build(LevelFixture.Minimal);
        engine.RunFrames(2);
        var effects = RaceEffects.Instance!;
        Assert.NotNull(effects);
        // The finish trigger holds its own particle systems, so they are added to those under the
        // effects object.
        var systems = SceneObject.FindFirst<RaceEffects>()!.SceneObject.GetComponentsInChildren<ParticleSystem>(true)
            .Concat(SceneObject.FindFirst<Finish_trigger>()!.PS_array);
        Assert.All(systems, ps => Assert.Equal(0, ps.ParticleCount));
        Assert.False(effects.PlacePop!.SceneObject.ActiveInHierarchy);
        Assert.False(effects.RespawnCue!.SceneObject.ActiveInHierarchy);
        Assert.False(effects.Flash!.SceneObject.ActiveInHierarchy);
        Assert.All(effects.RespawnDiscArray, d => Assert.False(d.SceneObject.ActiveInHierarchy));
        Assert.False(Interface_administrator.Instance!.Two_camera!.GetComponent<CloseUpFrame>()!.Border!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ShippedLevel_FirstFrames_ShowNoParticles()
    {
        using var engine = GameContent.CreateEngine();
        // An empty save folder keeps settings and progress from other runs out of the result.
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Level_0");
        // Each frame is checked by itself, since a burst that lasts a single frame would be missed
        // by looking only at the end.
        for (int frame = 0; frame < 3; frame++)
        {
            engine.RunFrame(1.0 / 60.0);
            // Particles with zero alpha are let through because they cannot be seen. The paths are
            // collected so that a failure names the systems at fault.
            var live = engine.GetModule<RenderWorld>().ParticleSystems
                .Where(p => p.Particles.ToArray().Any(q => q.Color.A > 0)).Select(p => p.SceneObject.Transform.Path).ToList();
            Assert.True(live.Count == 0, $"frame {frame}: " + string.Join(", ", live));
        }
        // The stored character is put on quietly; choosing one on the start screen still bursts.
        SceneObject.FindFirst<Buttons_choice_characters>()!.Active_character(1);
        engine.RunFrames(2);
        Assert.True(Game_administrator.Instance!.Player!.SceneObject.GetComponent<Shape_change>()!.PS_shape_change!.ParticleCount > 0);
    }

    [Fact]
    public void Respawn_ShowsTheSignAtThePoint_AndTellsOnlyThePlayer()
    {
        using var engine = LevelFixture.Build(LevelFixture.Minimal);
        engine.RunFrames(2);
        var effects = RaceEffects.Instance!;
        // An opponent's respawn marks the spot on the track, but the cue on the HUD stays hidden.
        RaceEffects.Respawned(new Vector3(0, 1, 0), player: false);
        Assert.True(effects.RespawnDiscArray[0].SceneObject.ActiveSelf);
        // On the start's top face (y = 0), not in the air at the point.
        Assert.InRange(effects.RespawnDiscArray[0].Transform.Position.Y, 0f, 0.1f);
        Assert.False(effects.RespawnCue!.SceneObject.ActiveSelf);
        RaceEffects.Respawned(new Vector3(0, 1, 0), player: true);
        Assert.True(effects.RespawnCue.SceneObject.ActiveSelf);
        // 120 frames are two seconds, by which time both the discs and the cue must have gone.
        engine.RunFrames(120);
        Assert.False(effects.RespawnCue.SceneObject.ActiveSelf);
        Assert.All(effects.RespawnDiscArray, d => Assert.False(d.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(800, 600)]   // 4:3, small
    [InlineData(1024, 768)]  // 4:3
    [InlineData(1280, 720)]  // 16:9
    [InlineData(1920, 1200)] // 16:10
    [InlineData(2560, 1080)] // 21:9
    [InlineData(3440, 1440)] // 21:9, large
    public void CloseUp_IsFramed_InsideTheScreen_AndClearOfTheHud(int width, int height)
    {
        using var engine = LevelFixture.Build(LevelFixture.Minimal);
        // The size is set before any frame runs, so the layout and the close-up are worked out for
        // it from the start.
        engine.Input.ScreenSize = new Vector2(width, height);
        engine.RunFrames(4, input: new TapOnce()); // the first press shows the race HUD
        var hud = Interface_administrator.Instance!;
        hud.Change_Two_camera_active(true, 1);
        engine.RunFrames(1);

        var frame = SceneObject.FindFirst<CloseUpFrame>()!;
        var vp = frame.Inset.Viewport;
        // The view in UI space (pixels, origin bottom left), as the HUD's widgets are.
        var inset = new Rect(vp.X * width, (1 - vp.Y - vp.Height) * height, vp.Width * width, vp.Height * height);
        Assert.True(inset.X >= 0 && inset.Y >= 0 && inset.XMax <= width && inset.YMax <= height, $"inset {inset} outside {width}×{height}");
        // The ratio is taken in pixels. An inset with fixed fractions of the screen would be about
        // 1.8 times wider in shape at 21:9 than at 4:3 and fall outside this range.
        Assert.InRange(inset.Width / inset.Height, 1.4f, 1.6f); // keeps its shape at every aspect

        var border = World_rect(frame.Border!);
        Assert.True(frame.Border!.SceneObject.ActiveInHierarchy);
        Assert.True(border.X < inset.X && border.Y < inset.Y && border.XMax > inset.XMax && border.YMax > inset.YMax, $"border {border} does not surround {inset}");
        Assert.True(border.X >= 0 && border.Y >= 0 && border.XMax <= width && border.YMax <= height);

        // The close-up's own border and the passing effects may share its space, so they are left
        // out by name. A renamed object would be tested as an ordinary widget.
        string[] own = ["Close_up_border", "Finish_flash", "Place_pop", "Respawn_cue"];
        var widgets = hud.SceneObject.GetComponentsInChildren<Graphic>()
            .Where(g => g.SceneObject.ActiveInHierarchy && !own.Contains(g.SceneObject.Name) && !(g is Text t && t.Value.Length == 0))
            .ToList();
        // Guards the loop below, which would pass without checking anything if the tap had not
        // brought up the HUD.
        Assert.NotEmpty(widgets);
        foreach (var g in widgets)
        {
            var r = World_rect(g.SceneObject.GetComponent<RectTransform>()!);
            // Strict comparisons let a widget touch the border: one that ends at x = 100 does not
            // overlap a border that starts at 100.
            bool overlaps = r.X < border.XMax && r.XMax > border.X && r.Y < border.YMax && r.YMax > border.Y;
            Assert.False(overlaps, $"{g.SceneObject.Name} {r} is under the close-up {border} at {width}×{height}");
        }
        hud.Change_Two_camera_active(false, 1);
        // No frame is run in between, so the border has to disappear within the call itself.
        Assert.False(frame.Border.SceneObject.ActiveInHierarchy);
    }

    private static Rect World_rect(RectTransform rt)
    {
        // Taking the least and greatest of all four corners gives the enclosing upright rectangle,
        // whatever order the corners come in or however the widget is turned.
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

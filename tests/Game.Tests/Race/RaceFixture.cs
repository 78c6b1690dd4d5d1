/*
 * Builds the small scenes the race tests run in, with the parts wired together by hand. Load
 * creates an engine with its own save folder and runs the caller's build callback as it loads the
 * scene; inside that callback the Add methods put in an administrator, a HUD and racers. Load
 * returns before any frame has run, so tests can look at the state right after creation. The
 * caller owns the engine and disposes it.
 */
using System.Numerics;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Race;

/// <summary>Small level scenes built in code: an administrator, a HUD and racers laid out as the content does.</summary>
internal static class RaceFixture
{
    public const string SceneName = "Level_3";

    public static Engine Load(Action<Scene> build, string name = SceneName)
    {
        // The menu and the following levels are registered as empty scenes, so that code which
        // moves on from the race finds a scene to load.
        var catalog = new SceneCatalog().Add(name, build).Add("Menu", _ => { }).Add("Levels", _ => { });
        // The scene under test may itself be one of these names; it is skipped so that it is not
        // added twice.
        foreach (var next in new[] { "Level_4", "Level_5" })
            if (name != next) catalog.Add(next, _ => { });
        var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        // The HUD's texts are checked in English.
        Prefs.SetInt(Lang.LanguageOption, Lang.English);
        engine.LoadSceneNow(name);
        return engine;
    }

    public static Game_administrator AddAdministrator(Scene scene)
    {
        var o = scene.CreateObject("Game_administrator");
        return o.AddComponent<Game_administrator>();
    }

    public static Interface_administrator AddHud(Scene scene, int level = 3)
    {
        var o = scene.CreateObject("HUD");
        var bar = o.AddChild("Health");
        var image = bar.AddChild("Bar").AddComponent<Image>();
        var text = bar.AddChild("Figure").AddComponent<Text>();
        var place = o.AddChild("Place").AddComponent<Text>();
        var closeUp = o.AddChild("Two_camera");
        closeUp.AddComponent<Animator>();
        return o.AddComponent<Interface_administrator>(h =>
        {
            // The default of 3 agrees with SceneName; a test that loads another level should pass
            // its number as well.
            h.Number_level = level;
            h.Health_image = image;
            h.Health_text = text;
            h.Place_number_game_text = place;
            h.Two_camera = closeUp;
        });
    }

    /// <summary>
    /// root [Player_control, Standart_object, Ragdoll_active, upright body] with the trigger object, and the
    /// hidden ragdoll "BipDummy" / "Bip002 Pelvis" [Dummy_control, pelvis body] under it.
    /// </summary>
    public static TestRacer AddRacer(Scene scene, string name, bool player, Vector3 position, Action<TestRacer>? setup = null)
    {
        var r = new TestRacer();
        r.Root = scene.CreateObject(name);
        r.Root.Transform.Position = position;
        // Kinematic, so the racer stays where it was placed until the race start releases it.
        r.UprightBody = r.Root.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        r.TriggerObject = r.Root.AddChild("Trigger");
        var bip = r.Root.AddChild("BipDummy");
        bip.SetActive(false); // shown by the switch
        r.Pelvis = bip.AddChild("Bip002 Pelvis");
        r.PelvisBody = r.Pelvis.AddComponent<PhysicsBody>();
        r.Ragdoll = r.Root.AddComponent<Ragdoll_active>(g => g.Physics_body_array.Add(r.PelvisBody));
        r.Upright = r.Root.AddComponent<Standart_object>();
        r.Dummy = r.Pelvis.AddComponent<Dummy_control>();
        // Created on its own and attached only at the end: a player registers with the
        // administrator on creation, so its references have to be in place by then.
        r.Control = new Player_control
        {
            Player_bool = player,
            Default_object_active = r.Upright,
            Dummy_object_active = r.Dummy,
            Dummy_object = bip,
            Trigger_object = r.TriggerObject,
            Ragdoll_script = r.Ragdoll,
            Body = r.UprightBody,
        };
        r.Upright.PC = r.Control;
        r.Upright.Body = r.UprightBody;
        // The upright form is followed by the root and the ragdoll by its pelvis, so the two can
        // be at different places once the racer has fallen.
        r.Upright.Main_obj = r.Root.Transform;
        r.Dummy.PC = r.Control;
        r.Dummy.Main_obj = r.Pelvis.Transform;
        r.Dummy.Body_array = [r.PelvisBody];
        r.Pelvis.AddComponent<Dummy_damage>(d => { d.Bone = r.Pelvis.Transform; d.Player_control_ = r.Control; });
        // The last chance to change the parts before the control is attached and comes to life.
        setup?.Invoke(r);
        r.Root.AddComponent(r.Control);
        return r;
    }

    public static TestRacer AddOpponent(Scene scene, string name, Vector3 position, Action<AI>? setup = null) =>
        AddRacer(scene, name, false, position, r =>
        {
            // This runs as the setup step of AddRacer, so the AI is configured first and joins the
            // root ahead of the control it steers.
            r.Ai = new AI { Control_script = r.Control };
            setup?.Invoke(r.Ai);
            r.Root.AddComponent(r.Ai);
        });
}

using System.Numerics;
using TumbleTrack.Content.Audio;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.Menus;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// The end screen after the last level: the dancing figure on a podium under fireworks, "you finished
/// every level" with the stars and coins of the whole game, the credits rolling up beside it, and a menu
/// button; when the roll is through it goes to the menu by itself.
/// </summary>
public static class EndingScene
{
    public static void Build(Scene scene)
    {
        MenuKit.AddLight(scene, new Color(0.55f, 0.5f, 0.8f), new Color(0.35f, 0.25f, 0.35f));
        // Looking a little up, so the podium stands in the lower half, under the texts.
        MenuKit.AddCamera(scene, new Vector3(0, 2.2f, -8.5f), new Vector3(0, 2.6f, 0), 45,
            new Color(0.1f, 0.1f, 0.35f), new Color(0.85f, 0.45f, 0.5f));

        var stage = scene.CreateObject("Stage");
        Primitives.Part(stage, "Ground", MeshShape.Box, new Vector3(0, -0.55f, 8), new Vector3(60, 1, 40), new Color(0.3f, 0.5f, 0.4f));
        // The podium, first step highest, at the left where the texts leave room.
        var podium = new Vector3(-2.6f, 0, 0.8f);
        Primitives.Part(stage, "Podium_1", MeshShape.Box, podium + new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.9f, 1.4f), MenuKit.Sun);
        Primitives.Part(stage, "Podium_2", MeshShape.Box, podium + new Vector3(-1.6f, 0.3f, 0), new Vector3(1.6f, 0.6f, 1.4f), new Color(0.8f, 0.82f, 0.88f));
        Primitives.Part(stage, "Podium_3", MeshShape.Box, podium + new Vector3(1.6f, 0.2f, 0), new Vector3(1.6f, 0.4f, 1.4f), new Color(0.85f, 0.55f, 0.3f));
        DancingFigure.Build(stage, podium + new Vector3(0, 0.9f, 0), 180, MenuKit.Orange);
        var fireworks = AddFireworks(stage, podium);

        var canvas = UIFactory.CreateCanvas(scene, "Ending_canvas");
        canvas.NeedRoom(new Vector2(1100, 640));
        var root = canvas.SceneObject;
        var top = new Vector2(0.5f, 1);
        MenuKit.Title(root, "Title", TextKeys.EndingTitle, new Vector2(0, -70), 58, MenuKit.Sun, top, width: 1060);
        var levels = LangUi.NumberText(root, "Levels_done", TextKeys.EndingText, 0, new Vector2(0, -135), new Vector2(1000, 40), 28, MenuKit.Paper, TextAnchor.MiddleCenter, top);

        // What the whole game gave, in one row under the title: stars against the most there are, and the coin total.
        var stats = UIFactory.CreateRect(root, "Stats", new Vector2(0, -195), new Vector2(720, 60), top).SceneObject;
        MenuKit.Panel(stats, "Back", Vector2.Zero, new Vector2(720, 60), new Color(0.08f, 0.09f, 0.16f, 0.8f));
        var star = SpriteFactory.Star(48, MenuKit.Sun, outline: new Color(0.1f, 0.1f, 0.12f), outlineWidth: 3);
        UIFactory.CreateImage(stats, "Star", new Vector2(-325, 0), new Vector2(36, 36), star, Color.White);
        LangUi.Text(stats, "Stars_label", TextKeys.EndingStars, new Vector2(-210, 0), new Vector2(180, 40), 24, Color.White, TextAnchor.MiddleLeft);
        var starsText = UIFactory.CreateText(stats, "Stars_text", "0", new Vector2(-60, 0), new Vector2(120, 40), 28, MenuKit.Sun, TextAnchor.MiddleRight);
        UIFactory.CreateImage(stats, "Coin", new Vector2(35, 0), new Vector2(30, 30), SpriteFactory.Circle(32, MenuKit.Sun, new Color(0.6f, 0.45f, 0.1f), 3), Color.White);
        LangUi.Text(stats, "Coins_label", TextKeys.EndingCoins, new Vector2(150, 0), new Vector2(180, 40), 24, Color.White, TextAnchor.MiddleLeft);
        var coinsText = UIFactory.CreateText(stats, "Coins_text", "0", new Vector2(290, 0), new Vector2(120, 40), 28, MenuKit.Sun, TextAnchor.MiddleRight);

        // The credits roll at the right, rising through its band.
        var rollParent = UIFactory.CreateRect(root, "Roll_band", new Vector2(-300, 0), new Vector2(560, 10), new Vector2(1, 0.5f)).SceneObject;
        var roll = UIFactory.CreateRect(rollParent, "Roll", Vector2.Zero, new Vector2(560, 10));
        var lines = new List<Text>();
        float y = 0;
        void Line(TextKey key, float size, Color color, float gap)
        {
            lines.Add(LangUi.Text(roll.SceneObject, "Line_" + lines.Count, key, new Vector2(0, y), new Vector2(540, size * 1.5f), size, color));
            y -= gap;
        }
        void Name(string name)
        {
            // Names of libraries and fonts, the same in every language.
            lines.Add(UIFactory.CreateText(roll.SceneObject, "Line_" + lines.Count, name, new Vector2(0, y), new Vector2(540, 40), 26, Color.White));
            y -= 40;
        }
        Line(TextKeys.CreditsTitle, 40, MenuKit.Sun, 70);
        Line(TextKeys.CreditsTeamRole, 22, MenuKit.Teal, 40);
        Line(TextKeys.CreditsTeam, 30, Color.White, 80);
        Line(TextKeys.CreditsMadeWith, 30, MenuKit.Paper, 50);
        Line(TextKeys.CreditsLibraries, 22, MenuKit.Teal, 40);
        foreach (var (name, _) in CreditsScreen.Libraries) Name(name);
        y -= 20;
        Line(TextKeys.CreditsFonts, 22, MenuKit.Teal, 40);
        foreach (var (name, _) in CreditsScreen.Fonts) Name(name);
        y -= 50;
        Line(TextKeys.Logo, 54, MenuKit.Sun, 0);

        var menu = MenuKit.UIButton(root, "Menu_btn", TextKeys.EndingMenu, new Vector2(-140, 60), new Vector2(220, 66), MenuKit.Berry, new Vector2(1, 0), 28);
        var system = scene.CreateObject("Ending_system");
        var ending = system.AddComponent<EndingScreen>(e =>
        {
            e.Roll = roll;
            e.Roll_lines = [.. lines];
            // Clear of the title above and the menu button below.
            e.Band_bottom = -240;
            e.Band_top = 130;
            // From the first line entering at the bottom until the last has left at the top.
            e.Roll_distance = -y + (e.Band_top - e.Band_bottom) + 40;
            e.Levels_text = levels;
            e.Stars_text = starsText;
            e.Coins_text = coinsText;
            e.Fireworks = fireworks;
        });
        menu.OnClick.Subscribe(ending.To_menu);
        var focus = MenuKit.Focus(system, [menu.SceneObject], ending.To_menu);
        focus.FocusOnOpen = true;

        SceneAudio.Add(scene, null, Sounds.Fanfare, Sounds.MenuTheme);
        SceneAudio.AddWidgetSounds(root);
        MenuKit.AddFade(scene);
    }

    private static ParticleSystem[] AddFireworks(SceneObject stage, Vector3 podium)
    {
        // A stream of their own: the screen shows the same show every time.
        var random = new RandomSource(0xE4D);
        Color[] colors = [new(1f, 0.3f, 0.2f), new(0.3f, 0.8f, 1f), new(1f, 0.9f, 0.2f), new(0.6f, 1f, 0.4f), new(1f, 0.45f, 0.9f)];
        var shells = new ParticleSystem[colors.Length];
        // Over the podium, under the texts and left of the roll at any window shape.
        Vector3[] places = [new(-2f, 4f, 5.2f), new(-0.4f, 4.5f, 6.2f), new(1.2f, 3.8f, 4.7f), new(-1.2f, 3.4f, 4.2f), new(0.4f, 4.8f, 6.7f)];
        for (int i = 0; i < colors.Length; i++)
        {
            var fw = stage.AddChild("Firework_" + i, podium + places[i]);
            var color = colors[i];
            shells[i] = Bursts.Add(fw, p =>
            {
                p.Duration = 2f;
                p.StartLifetime = 1.3f;
                p.StartSpeed = 3.2f;
                p.SpeedVariation = 0.35f;
                p.StartSize = 0.2f;
                p.EndSizeScale = 0.2f;
                p.StartColor = color;
                p.StartColor2 = Color.Lerp(color, Color.White, 0.35f);
                p.GravityModifier = 0.3f;
                p.ConeAngle = 180;
                p.Random = random;
            }, [new ParticleBurst(0, 80)], reserve: 90);
        }
        return shells;
    }
}

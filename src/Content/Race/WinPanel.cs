using System.Numerics;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Race;

/// <summary>
/// The HUD's win panel in the upper half of the screen: title, final place, stars, the bonus multiplier,
/// the score and the results row, and the parts of it the HUD and the win menu write to. Its
/// <see cref="WinMenu"/> opens the win popup's 3D buttons.
/// </summary>
public sealed record WinPanel(SceneObject Root, Text Place, Image[] Stars, Text Bonus, Text Score)
{
    /// <summary>Resource path of the results row's icon: one per racer, black until earned.</summary>
    public const string ResultIconTemplate = "Hud/Result_icon";

    /// <summary>The results row's icon: a racer's head in a ring.</summary>
    public static SceneObject BuildResultIcon()
    {
        var o = new SceneObject("Result_icon");
        o.AddComponent<RectTransform>(r => r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(46, 46)));
        o.AddComponent<Image>(i => { i.Sprite = SpriteFactory.Circle(48, Color.White, new Color(0.1f, 0.1f, 0.12f), 4); i.Color = Color.Black; });
        return o;
    }

    /// <summary>Builds the panel, hidden, on the HUD's canvas.</summary>
    public static WinPanel Build(SceneObject canvasRoot)
    {
        var white = Color.White;
        var win = UIFactory.CreateRect(canvasRoot, "Win_menu", new Vector2(0, 110), new Vector2(640, 380)).SceneObject;
        UIFactory.CreateImage(win, "Back", Vector2.Zero, new Vector2(640, 380), UIFactory.Panel, new Color(0.08f, 0.09f, 0.14f, 0.9f));
        LangUi.Text(win, "Title", TextKeys.WinTitle, new Vector2(0, 145), new Vector2(600, 60), 46, new Color(1f, 0.85f, 0.3f));
        var place = LangUi.PlaceText(win, "Final_place", TextKeys.Place, 0, new Vector2(-200, 60), new Vector2(160, 70), 52, white);
        var star = SpriteFactory.Star(64, Color.White, outline: new Color(0.1f, 0.1f, 0.12f), outlineWidth: 3);
        var stars = new Image[3];
        for (int i = 0; i < 3; i++) stars[i] = UIFactory.CreateImage(win, "Star_" + i, new Vector2(i * 80 - 20, 60), new Vector2(70, 70), star, Color.Black);
        LangUi.Text(win, "Bonus_label", TextKeys.FinaleBonus, new Vector2(-60, -25), new Vector2(260, 50), 34, white, TextAnchor.MiddleRight);
        var bonus = UIFactory.CreateText(win, "Bonus_text", "0", new Vector2(128, -25), new Vector2(100, 50), 40, new Color(0.4f, 1f, 0.5f), TextAnchor.MiddleLeft);
        LangUi.Text(win, "Score_label", TextKeys.FinaleScore, new Vector2(-60, -80), new Vector2(260, 50), 34, white, TextAnchor.MiddleRight);
        var score = UIFactory.CreateText(win, "Score_text", "0", new Vector2(182, -80), new Vector2(200, 50), 40, new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleLeft);
        var row = UIFactory.CreateRect(win, "Results_row", new Vector2(0, -145), new Vector2(500, 50)).SceneObject;
        win.AddComponent<Results_end_game>(r => { r.Parent_obj = row.Transform; r.Score_black = ResultIconTemplate; r.Score_white = new Color(1f, 0.85f, 0.3f); r.Icon_spacing = 60; });
        win.AddComponent<WinMenu>(w => w.ScoreText = score);
        win.SetActive(false);
        return new WinPanel(win, place, stars, bonus, score);
    }

    /// <summary>Joins the win menu to the tap input: the panel opens the 3D buttons, whose notice line tells of a missing level.</summary>
    public static void Connect(UI_script input, SceneObject winPopup, SceneObject panel)
    {
        input.Notice_txt = winPopup.Transform.Find(NoticeName)?.SceneObject.GetComponent<TextMesh>();
        input.Missing_level_format = TextKeys.English[TextKeys.FinaleMissingLevel];
        var menu = panel.GetComponent<WinMenu>();
        if (menu != null) menu.RaceInput = input;
    }

    /// <summary>The win popup's line where a continue to a level the build lacks says so.</summary>
    public const string NoticeName = "Notice";
}

using System.Numerics;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Race;

/// <summary>
/// The HUD's win panel, at the right of the screen so the finale's camera can show the racer beside it:
/// title, final place and stars with what the stars mean, the coins the place and the bonus earned, this
/// race's score and the coin total, the race time against the level's best with the chart of the place
/// beside the panel, and the parts of it the HUD and the win menu write to. Its
/// <see cref="WinMenu"/> opens the win popup's 3D buttons.
/// </summary>
public sealed record WinPanel(SceneObject Root, Text Place, Image[] Stars, Text Bonus, Text Score)
{
    public static readonly Vector2 Size = new(560, 460);

    /// <summary>Where the panel's centre stands from the middle of the right edge: clear of the 3D buttons at the bottom.</summary>
    public static readonly Vector2 Position = new(-310, 110);

    /// <summary>Builds the panel, hidden, on the HUD's canvas.</summary>
    public static WinPanel Build(SceneObject canvasRoot)
    {
        var white = Color.White;
        var gold = new Color(1f, 0.85f, 0.3f);
        var soft = new Color(0.78f, 0.82f, 0.92f);
        var win = UIFactory.CreateRect(canvasRoot, "Win_menu", Position, Size, new Vector2(1, 0.5f)).SceneObject;
        UIFactory.CreateImage(win, "Back", Vector2.Zero, Size, UIFactory.Panel, new Color(0.08f, 0.09f, 0.14f, 0.9f));
        // Raised clear of the buttons, the panel reaches higher than the race's display: while it shows, the
        // canvas keeps room for its top edge at any interface size.
        win.AddComponent<RoomNeed>(r => r.Room = new Vector2(1080, 2 * (Position.Y + Size.Y / 2) + 20));
        LangUi.Text(win, "Title", TextKeys.WinTitle, new Vector2(0, 185), new Vector2(520, 60), 42, gold);
        var newBest = UIFactory.CreateRect(win, "New_best", new Vector2(190, 213), new Vector2(150, 34)).SceneObject;
        UIFactory.CreateImage(newBest, "Badge", Vector2.Zero, new Vector2(150, 34), UIFactory.Panel, new Color(0.85f, 0.25f, 0.35f));
        LangUi.Text(newBest, "Text", TextKeys.FinaleNewBest, Vector2.Zero, new Vector2(144, 30), 20, white);
        newBest.SetActive(false);
        // A race run with an assist that makes it easier says so, opposite the best's badge.
        var assist = UIFactory.CreateRect(win, "Assist_mark", new Vector2(-190, 213), new Vector2(180, 34)).SceneObject;
        UIFactory.CreateImage(assist, "Badge", Vector2.Zero, new Vector2(180, 34), UIFactory.Panel, new Color(0.25f, 0.45f, 0.85f));
        LangUi.Text(assist, "Text", TextKeys.FinaleAssist, Vector2.Zero, new Vector2(174, 30), 20, white);
        assist.SetActive(false);

        // The place and its stars, and what the stars stand for.
        var place = LangUi.PlaceText(win, "Final_place", TextKeys.Place, 0, new Vector2(-185, 120), new Vector2(150, 66), 48, white);
        var star = SpriteFactory.Star(64, Color.White, outline: new Color(0.1f, 0.1f, 0.12f), outlineWidth: 3);
        var stars = new Image[3];
        for (int i = 0; i < 3; i++) stars[i] = UIFactory.CreateImage(win, "Star_" + i, new Vector2(i * 80 - 30, 120), new Vector2(66, 66), star, Color.Black);
        LangUi.Text(win, "Stars_rule", TextKeys.FinaleStarsRule, new Vector2(0, 70), new Vector2(520, 28), 19, soft);

        // The score, line by line: the place's coins and the bonus's, each after what earned them, their
        // sum, and the total kept. The first two labels end where their value begins, whatever the language.
        LangUi.Text(win, "Place_label", TextKeys.FinalePlaceCoins, new Vector2(-115, 27), new Vector2(250, 40), 28, white, TextAnchor.MiddleRight);
        var placeRow = LangUi.PlaceText(win, "Place_row", TextKeys.Place, 0, new Vector2(65, 27), new Vector2(90, 40), 30, white, TextAnchor.MiddleLeft);
        var placeCoins = UIFactory.CreateText(win, "Place_coins", "+0", new Vector2(175, 27), new Vector2(150, 40), 30, white, TextAnchor.MiddleRight);
        LangUi.Text(win, "Bonus_label", TextKeys.FinaleBonus, new Vector2(-115, -15), new Vector2(250, 40), 28, white, TextAnchor.MiddleRight);
        var bonus = UIFactory.CreateText(win, "Bonus_text", "0", new Vector2(65, -15), new Vector2(90, 40), 30, new Color(0.4f, 1f, 0.5f), TextAnchor.MiddleLeft);
        var bonusCoins = UIFactory.CreateText(win, "Bonus_coins", "+0", new Vector2(175, -15), new Vector2(150, 40), 30, white, TextAnchor.MiddleRight);
        UIFactory.CreateImage(win, "Rule", new Vector2(0, -43), new Vector2(480, 3), null, new Color(1, 1, 1, 0.35f));
        LangUi.Text(win, "Score_label", TextKeys.FinaleScore, new Vector2(-95, -75), new Vector2(290, 50), 34, white, TextAnchor.MiddleLeft);
        var score = UIFactory.CreateText(win, "Score_text", "0", new Vector2(150, -75), new Vector2(200, 50), 40, gold, TextAnchor.MiddleRight);
        UIFactory.CreateImage(win, "Coin", new Vector2(-226, -123), new Vector2(24, 24), SpriteFactory.Circle(32, gold, new Color(0.6f, 0.45f, 0.1f), 3), Color.White);
        LangUi.Text(win, "Total_label", TextKeys.FinaleTotal, new Vector2(-65, -123), new Vector2(290, 36), 24, soft, TextAnchor.MiddleLeft);
        var total = UIFactory.CreateText(win, "Total_text", "0", new Vector2(150, -123), new Vector2(200, 36), 26, soft, TextAnchor.MiddleRight);

        // The race time against the level's best before it, at the foot.
        UIFactory.CreateImage(win, "Time_rule", new Vector2(0, -150), new Vector2(480, 2), null, new Color(1, 1, 1, 0.2f));
        LangUi.Text(win, "Time_label", TextKeys.RecordsTime, new Vector2(-160, -182), new Vector2(160, 40), 26, white, TextAnchor.MiddleLeft);
        var time = UIFactory.CreateText(win, "Time_text", "", new Vector2(-20, -182), new Vector2(120, 40), 30, white, TextAnchor.MiddleRight);
        var difference = UIFactory.CreateText(win, "Time_difference", "", new Vector2(150, -182), new Vector2(200, 40), 24, white, TextAnchor.MiddleRight);
        var chart = BuildChart(win, soft);

        win.AddComponent<WinMenu>(w =>
        {
            w.TimeText = time;
            w.DifferenceText = difference;
            w.Chart = chart;
            w.ScoreText = score;
            w.PlaceRowText = placeRow;
            w.PlaceCoinsText = placeCoins;
            w.BonusCoinsText = bonusCoins;
            w.TotalText = total;
            w.New_best = newBest;
            w.Assist_mark = assist;
        });
        win.SetActive(false);
        return new WinPanel(win, place, stars, bonus, score);
    }

    /// <summary>
    /// The chart of the player's place over the race, beside the panel at its lower left: a title, the
    /// plot with each place named at its left, and the start and the finish under its ends.
    /// </summary>
    private static PlaceChart BuildChart(SceneObject win, Color soft)
    {
        var size = new Vector2(300, 180);
        var box = UIFactory.CreateRect(win, "Place_chart", new Vector2(-size.X / 2 - 12, size.Y / 2), size, Vector2.Zero).SceneObject;
        UIFactory.CreateImage(box, "Back", Vector2.Zero, size, UIFactory.Panel, new Color(0.08f, 0.09f, 0.14f, 0.85f));
        LangUi.Text(box, "Title", TextKeys.RecordsChartTitle, new Vector2(0, 68), new Vector2(284, 30), 17, soft);
        var plot = UIFactory.CreateRect(box, "Plot", new Vector2(22, -2), new Vector2(220, 90));
        LangUi.Text(box, "Start", TextKeys.RecordsChartStart, new Vector2(-33, -66), new Vector2(110, 24), 14, soft, TextAnchor.MiddleLeft);
        LangUi.Text(box, "Finish", TextKeys.RecordsChartFinish, new Vector2(77, -66), new Vector2(110, 24), 14, soft, TextAnchor.MiddleRight);
        return box.AddComponent<PlaceChart>(c => c.Plot = plot);
    }

    /// <summary>Joins the win menu to the tap input: the panel opens the 3D buttons, whose notice line tells of a missing level.</summary>
    public static void Connect(UI_script input, SceneObject winPopup, SceneObject panel)
    {
        input.Notice_txt = winPopup.Transform.Find(NoticeName)?.SceneObject.GetComponent<TextMesh>();
        input.Missing_level_format = TextKeys.English[TextKeys.FinaleMissingLevel];
        var menu = panel.GetComponent<WinMenu>();
        if (menu != null)
        {
            menu.RaceInput = input;
            // Over the win menu the pause button has nothing left to pause.
            if (input.Transform.Find(PauseButtonName) is { } pause) menu.Hidden_while_open.Add(pause.SceneObject);
        }
        // A key or the pad presses a button as a release over it would.
        foreach (var item in winPopup.GetComponentsInChildren<FocusItem>(true))
        {
            string name = item.SceneObject.Name;
            item.OnActivate.Subscribe(() => input.Button_released(name));
        }
    }

    private const string PauseButtonName = "Pause_btn";

    /// <summary>The win popup's line where a continue to a level the build lacks says so.</summary>
    public const string NoticeName = "Notice";
}

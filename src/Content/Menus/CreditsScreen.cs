using System.Numerics;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Menus;

/// <summary>
/// The credits overlay: the team by role (empty roles hidden), and what the game is made with, each
/// library and font with a link to its project page.
/// </summary>
public static class CreditsScreen
{
    /// <summary>What the game is built on, with the project pages the links open.</summary>
    public static readonly IReadOnlyList<(string Name, string Page)> Libraries =
    [
        ("Raylib", "https://www.raylib.com/"),
        ("Raylib-cs", "https://github.com/raylib-cs/raylib-cs"),
        ("Jitter2", "https://github.com/notgiven688/jitterphysics2"),
        (".NET", "https://dotnet.microsoft.com/"),
    ];

    public static readonly IReadOnlyList<(string Name, string Page)> Fonts =
    [
        ("DejaVu Sans", "https://dejavu-fonts.github.io/"),
        ("VL Gothic", "https://vlgothic.dicey.org/"),
    ];

    public static MenuScreen Build(SceneObject canvasRoot)
    {
        // The screen is a shade over the whole window with the panel on it: the shade takes every press,
        // so the menu behind stays still (no settings opening over the credits) and draws dimmed under it.
        var shade = UIFactory.CreateImage(canvasRoot, "Credits", Vector2.Zero, Vector2.Zero, null, new Color(0.02f, 0.03f, 0.08f, 0.6f));
        shade.RectTransform.Stretch();
        shade.RaycastTarget = true;
        // The panel with a margin, asked for only while the credits show.
        shade.SceneObject.AddComponent<RoomNeed>(r => r.Room = new Vector2(1080, 640));
        var screen = shade.SceneObject.AddComponent<MenuScreen>(m => m.ScreenName = "Credits");
        var panel = MenuKit.Panel(shade.SceneObject, "Credits_panel", Vector2.Zero, new Vector2(1040, 600)).SceneObject;
        panel.GetComponent<Image>()!.RaycastTarget = true;
        MenuKit.Title(panel, "Credits_title", TextKeys.CreditsTitle, new Vector2(0, 220), 52, MenuKit.Sun);

        // The team, by role: one group per role, heading first; groups without a line are hidden.
        var team = UIFactory.CreateRect(panel, "Team", new Vector2(-250, 60), new Vector2(460, 300)).SceneObject;
        var groups = new List<SceneObject>();
        foreach (var role in Enum.GetValues<Type_author>())
        {
            var group = UIFactory.CreateRect(team, role.ToString(), new Vector2(0, 60), new Vector2(460, 130)).SceneObject;
            MenuKit.Text(group, "Heading", TextKeys.CreditsTeamRole, new Vector2(-15, 40), new Vector2(430, 36), 24, MenuKit.Teal, TextAnchor.MiddleLeft);
            groups.Add(group);
        }
        var line = AuthorLine(groups[(int)Type_author.Game_designer], new Vector2(0, 0), 34);
        line.Update_info(Lang.Text(TextKeys.CreditsTeam), "", "");
        LangUi.Attach(line.Name, TextKeys.CreditsTeam);
        panel.AddComponent<Authors_menu>(a => a.Parrents_transform = groups);

        // What it is made with.
        var made = UIFactory.CreateRect(panel, "Made_with", new Vector2(250, 0), new Vector2(460, 420)).SceneObject;
        MenuKit.Text(made, "Heading", TextKeys.CreditsMadeWith, new Vector2(0, 185), new Vector2(460, 40), 30, MenuKit.Paper);
        MenuKit.Text(made, "Libraries", TextKeys.CreditsLibraries, new Vector2(0, 140), new Vector2(460, 32), 22, MenuKit.Teal);
        float y = 100;
        foreach (var (name, page) in Libraries) { AuthorLine(made, new Vector2(0, y), 26).Update_info(name, page, ""); y -= 44; }
        MenuKit.Text(made, "Fonts", TextKeys.CreditsFonts, new Vector2(0, y - 4), new Vector2(460, 32), 22, MenuKit.Teal);
        y -= 44;
        foreach (var (name, page) in Fonts) { AuthorLine(made, new Vector2(0, y), 26).Update_info(name, page, ""); y -= 44; }

        // Where no browser can be started, a link says so here and shows its address to type.
        var failed = UIFactory.CreateRect(panel, "Link_failed", new Vector2(-250, -140), new Vector2(460, 80)).SceneObject;
        MenuKit.Text(failed, "Notice", TextKeys.CreditsLinkFailed, new Vector2(0, 18), new Vector2(460, 34), 20, MenuKit.Sun);
        var address = UIFactory.CreateText(failed, "Address", "", new Vector2(0, -18), new Vector2(460, 34), 18, MenuKit.Paper);
        failed.SetActive(false);
        foreach (var link in panel.GetComponentsInChildren<Link>(true))
        {
            link.FailureNotice = failed;
            link.FailureAddress = address;
        }
        void Close()
        {
            failed.SetActive(false);
            screen.Close();
        }

        var back = MenuKit.UIButton(panel, "Back_btn", TextKeys.MenuBack, new Vector2(0, -222), new Vector2(220, 60), MenuKit.Berry);
        back.OnClick.Subscribe(Close);
        var links = panel.GetComponentsInChildren<Link>(true).Where(l => l.SceneObject.ActiveSelf).Select(l => l.SceneObject);
        MenuKit.Focus(shade.SceneObject, [.. links, back.SceneObject], Close);
        shade.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>One line: a name and up to two link buttons.</summary>
    private static Author_element AuthorLine(SceneObject parent, Vector2 at, float fontSize)
    {
        var row = UIFactory.CreateRect(parent, "Author", at, new Vector2(460, 40)).SceneObject;
        var name = UIFactory.CreateText(row, "Name", "", new Vector2(-15, 0), new Vector2(430, 40), fontSize, Color.White, TextAnchor.MiddleLeft);
        Link MakeLink(string id, float x)
        {
            var button = UIFactory.CreateButton(row, id, "", new Vector2(x, 0), new Vector2(96, 34), new Color(1, 1, 1, 0.12f), Color.White, 18);
            var label = button.SceneObject.GetComponentInChildren<Text>()!;
            LangUi.Attach(label, TextKeys.CreditsPage);
            var link = button.SceneObject.AddComponent<Link>(l => { l.Text_ = label; l.color_enter = MenuKit.Sun; l.color_exit = Color.White; });
            button.OnClick.Subscribe(link.Active);
            MenuKit.Focusable(button.SceneObject, new Vector2(96, 34));
            return link;
        }
        var first = MakeLink("Link_1", 130);
        var second = MakeLink("Link_2", 190);
        return row.AddComponent<Author_element>(e => { e.Name = name; e.Link_VK = first; e.Link_Telegram = second; });
    }
}

using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game;

/// <summary>The roles of the credits; the value is also the index of the role's group.</summary>
public enum Type_author
{
    Game_designer = 0,
    Programmer = 1,
    Artist_2D = 2,
    Artist_3D = 3,
    Interface_Artist = 4,
    Little_author = 5,
    Tester = 6,
    Sound_designer = 7,
    Voice_actor = 8,
    Level_designer = 9,
    Screenwriter = 10,
    Special_thanks = 11,
}

/// <summary>The credits: hides empty role groups and adds author lines from its settings.</summary>
public class Authors_menu : Component
{
    public Type_author Author_category = Type_author.Programmer;
    public string Name_Author = "Имя Фамилия";
    public string Link_VK = "";
    public string Link_Telegram = "";
    public string Authors_template_menu = "";
    public List<SceneObject> Parrents_transform = [];

    protected override void OnFirstFrame() => Preparation();

    /// <summary>A group holds its heading and at least one line; with fewer than two children it has nothing to show.</summary>
    public void Preparation()
    {
        foreach (var group in Parrents_transform)
            if (group != null && group.Transform.ChildCount < 2) group.SetActive(false);
    }

    public void Generation_author()
    {
        int i = (int)Author_category;
        if (!Enum.IsDefined(Author_category)) { Place(null); return; }
        // A role beyond the authored groups is an authoring error: nothing is added.
        if (i >= Parrents_transform.Count) return;
        Place(Parrents_transform[i]);
    }

    private void Place(SceneObject? parent)
    {
        var line = Templates.Instantiate(Authors_template_menu, parent?.Transform.Position ?? default, System.Numerics.Quaternion.Identity, parent?.Transform);
        line.GetComponentInChildren<Author_element>(true)?.Update_info(Name_Author, Link_VK, Link_Telegram);
    }
}

/// <summary>One author line: the name and two link buttons; a button without an address is hidden.</summary>
public class Author_element : Component
{
    public new Text Name = null!;
    public Link Link_VK = null!;
    public Link Link_Telegram = null!;

    public void Update_info(string _name, string _link_VK, string _link_Telegram)
    {
        Name.Value = _name;
        Link_VK.link = _link_VK;
        Link_Telegram.link = _link_Telegram;
        if (Link_VK.link.Length == 0) Link_VK.SceneObject.SetActive(false);
        if (Link_Telegram.link.Length == 0) Link_Telegram.SceneObject.SetActive(false);
    }
}

/// <summary>
/// A link button: its label lights up under the pointer, and a click opens its address in the system
/// browser through the application services, which open only http and https addresses and never run a
/// shell. The address goes to the trace too, so a headless run shows what it would have opened.
/// </summary>
public class Link : Component
{
    public const string Maker_page = "https://github.com/";

    public string link = Maker_page;
    public Color color_enter = new(0, 1, 0, 1);
    public Color color_exit = new(0, 0, 0, 1);
    public Text? Text_;

    protected override void OnPointerEnter(PointerEventData e)
    {
        if (Text_ != null) Text_.Color = color_enter;
    }

    protected override void OnPointerExit(PointerEventData e)
    {
        if (Text_ != null) Text_.Color = color_exit;
    }

    public void Active()
    {
        bool web = AppServices.IsWebAddress(link, out _);
        GameTrace.Report("link", ("address", link), ("web_address", web));
        Engine.Current.App.OpenUrl(link);
    }
}

using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Menus;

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

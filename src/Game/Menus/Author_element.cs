using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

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

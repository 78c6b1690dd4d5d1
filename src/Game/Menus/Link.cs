using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// A link button: its label lights up under the pointer, and a click opens its address in the system
/// browser through the application services, which open only http and https addresses and never run a
/// shell. The address goes to the trace too, so a headless run shows what it would have opened. Where no
/// browser could be started (no system opener, or it failed to start), the screen's notice says so and
/// shows the address, so the player can type it.
/// </summary>
public class Link : Component
{
    public const string Maker_page = "https://github.com/";

    public string link = Maker_page;
    public Color color_enter = new(0, 1, 0, 1);
    public Color color_exit = new(0, 0, 0, 1);
    public Text? Text_;

    /// <summary>Shown when the address could not be opened; <see cref="FailureAddress"/> shows the address.</summary>
    public SceneObject? FailureNotice;
    public Text? FailureAddress;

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
        bool opened = Engine.Current.App.OpenUrl(link);
        if (opened || !web)
        {
            FailureNotice?.SetActive(false);
            return;
        }
        GameTrace.Report("link_failed", ("address", link));
        if (FailureAddress != null) FailureAddress.Value = link;
        FailureNotice?.SetActive(true);
    }
}

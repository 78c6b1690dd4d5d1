/*
 * Rewrites the version label on each enable, on the first frame and when the subscribed language
 * setting passes a new index.
 */
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>Shows the application's version after the language's prefix, and follows a language change.</summary>
public class Version_manager : Component
{
    public Text Version_text = null!;

    protected override void OnEnable() => Show(Lang.CurrentIndex);

    protected override void OnFirstFrame()
    {
        Show(Lang.CurrentIndex);
        // Without a settings menu instance no subscription is made, which leaves OnEnable to pick
        // up a later language change.
        Setting_menu.Instance?.Language_d.Subscribe(Show);
    }

    public void Show(int _index)
    {
        if (Version_text != null) Version_text.Value = Lang.Text(TextKeys.MenuVersion, _index) + Engine.Current.App.Version;
    }
}

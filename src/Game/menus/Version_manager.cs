/*
 * Joins a localized label and the application's version into one text, once.
 */
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game;

/// <summary>Shows the application's version.</summary>
public class Version_manager : Component
{
    /// <summary>
    /// Must be assigned before the first frame.
    /// </summary>
    public Text Version_text = null!;

    protected override void OnFirstFrame() => Version_text.Value = Lang.Text(TextKeys.Menu_version) + Engine.Current.App.Version;
}

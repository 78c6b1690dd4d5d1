using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game;

/// <summary>Shows the application's version.</summary>
public class Version_manager : Component
{
    public Text Version_text = null!;

    /// <summary>The words before the number; the scene gives them in the player's language.</summary>
    public string Prefix = "Version: V"; // text key

    protected override void OnFirstFrame() => Version_text.Value = Prefix + Engine.Current.App.Version;
}

using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// An overlay screen of a menu scene (credits, settings, the pause panel): opens over the scene, closes
/// with its back button or the back key, and says so in the trace.
/// </summary>
public class MenuScreen : Component
{
    /// <summary>The name the trace gives the screen.</summary>
    public string ScreenName = "";

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open()
    {
        if (SceneObject.ActiveSelf) return;
        Description_hint.Hide_all();
        SceneObject.SetActive(true);
        GameTrace.Report("menu", ("name", ScreenName), ("state", "open"));
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        GameTrace.Report("menu", ("name", ScreenName), ("state", "close"));
    }
}

using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// An overlay screen of a menu scene (credits, settings, the pause panel): opens over the scene, closes
/// with its back button or the back key, and says so in the trace.
/// </summary>
public class Menu_screen : Component
{
    /// <summary>The name the trace gives the screen.</summary>
    public string Screen_name = "";

    public bool Find_out_open => SceneObject.ActiveSelf;

    public void Open()
    {
        if (SceneObject.ActiveSelf) return;
        Description_hint.Hide_all();
        SceneObject.SetActive(true);
        GameTrace.Report("menu", ("name", Screen_name), ("state", "open"));
    }

    public void Close()
    {
        if (!SceneObject.ActiveSelf) return;
        SceneObject.SetActive(false);
        GameTrace.Report("menu", ("name", Screen_name), ("state", "close"));
    }
}

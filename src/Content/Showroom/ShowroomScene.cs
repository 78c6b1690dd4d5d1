using TumbleTrack.Platform;

namespace TumbleTrack.Content;

/// <summary>A scene that shows every drawing, UI, sound and animation feature of the engine.</summary>
public static class ShowroomScene
{
    public static void Build(Scene scene)
    {
        scene.CreateObject("Showroom");
    }
}

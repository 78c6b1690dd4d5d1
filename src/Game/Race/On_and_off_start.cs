using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Race;

/// <summary>Sets the start state of two groups of objects on its first frame.</summary>
public class On_and_off_start : Component
{
    public SceneObject[] On_objects = [];
    public SceneObject[] Off_objects = [];

    protected override void OnFirstFrame()
    {
        foreach (var o in On_objects) o?.SetActive(true);
        foreach (var o in Off_objects) o?.SetActive(false);
    }
}

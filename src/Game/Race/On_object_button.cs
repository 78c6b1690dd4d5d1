using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Race;

/// <summary>Shows one group of objects and hides another; a bound button can toggle the first group.</summary>
public class On_object_button : Component
{
    public List<SceneObject> On_and_button_objects = [];
    public List<SceneObject> Off_objects = [];
    public bool Active;

    public virtual void On_and_Off()
    {
        foreach (var o in On_and_button_objects) o?.SetActive(true);
        foreach (var o in Off_objects) o?.SetActive(false);
    }

    public void Button_version()
    {
        Active = !Active;
        foreach (var o in On_and_button_objects) o?.SetActive(Active);
    }
}

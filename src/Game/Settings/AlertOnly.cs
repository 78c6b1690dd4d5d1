using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// What "alerts" mean on a desktop: on-screen hints and nudges. An object carrying this shows only while the
/// alerts setting is on; it hides itself whenever it is shown with alerts off.
/// </summary>
public class AlertOnly : Component
{
    protected override void OnEnable()
    {
        if (!Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool)) SceneObject.SetActive(false);
    }
}

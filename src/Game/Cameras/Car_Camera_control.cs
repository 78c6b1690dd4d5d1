using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Cameras;

/// <summary>The finale camera: starts at an authored pose and follows whatever the finale points it at.</summary>
public class Car_Camera_control : Camera_control
{
    public SceneObject? Start_position;

    protected override void OnFirstFrame()
    {
        Find_target();
        if (Start_position != null)
            Transform.SetPositionAndRotation(Start_position.Transform.Position, Start_position.Transform.Rotation);
    }

    public override void Find_target() { }
}

using TumbleTrack.Platform;

namespace TumbleTrack.Game;

/// <summary>
/// The finish robot arm. Until the arm's rig exists the finale hook ends here: the finish calls
/// <see cref="Activation"/> and the race stays at the finish.
/// </summary>
public class Robo_arm : Component
{
    public bool Activated { get; private set; }

    public virtual void Activation() => Activated = true;
}

namespace TumbleTrack.Game.Core;

/// <summary>An object the player can interact with.</summary>
public interface I_object
{
    void Interaction();
}

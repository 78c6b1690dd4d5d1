namespace TumbleTrack.Game.Core;

/// <summary>A clickable widget that can be activated.</summary>
public interface I_button
{
    void Activation();
}

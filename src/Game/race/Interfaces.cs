namespace TumbleTrack.Game;

/// <summary>A clickable widget that can be activated.</summary>
public interface I_button
{
    void Activation();
}

/// <summary>An object the player can interact with.</summary>
public interface I_object
{
    void Interaction();
}

using TumbleTrack.Platform.Input;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// Something on screen that may take keys before gameplay sees them: a control waiting for a key, a menu
/// screen, an open panel. It is asked once for each key that went down while it is open in
/// <see cref="KeyOwners"/>; what it takes it reads there, in the same frame.
/// </summary>
public interface IKeyOwner
{
    /// <summary>Whether it takes this key now. Asked while the frame's input is read; it should only answer.</summary>
    bool TakesKey(KeyCode key);
}

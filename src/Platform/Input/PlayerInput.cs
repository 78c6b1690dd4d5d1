using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Input;

/// <summary>The current engine's input.</summary>
public static class PlayerInput
{
    private static InputState S => Engine.Current.Input;

    public static bool GetPointerDown() => S.PointerWentDown;

    /// <summary>The pointer went down this frame and no widget or 3D button took the press.</summary>
    public static bool GetPointerDownUntaken() => S.PointerWentDownUntaken;

    /// <summary>Whether a widget or a 3D button took this frame's press.</summary>
    public static bool PressTaken => S.PressTaken;

    /// <summary>Marks this frame's press as used by the UI (a 3D button's mouse down, a custom widget).</summary>
    public static void TakePress() => S.TakePress();
    public static bool GetPointer() => S.PointerHeld;

    /// <summary>The pointer is held by a press that no widget or 3D button took.</summary>
    public static bool GetPointerUntaken() => S.PointerHeldUntaken;
    public static bool GetPointerUp() => S.PointerWentUp;
    public static Vector2 PointerPosition => S.PointerPosition;

    /// <summary>
    /// The key went down this frame and the UI did not take it (a waiting key row, the menu screen on top,
    /// an open panel): gameplay's keys. The UI reads the keys it took through <see cref="UI.KeyOwners"/>.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => S.KeyWentDownUntaken(key);

    /// <summary>The key is held, whoever took its press (Shift held while Tab moves a menu's focus back).</summary>
    public static bool GetKey(KeyCode key) => S.KeyHeld(key);
    public static bool PointerLocked { get => S.PointerLocked; set => S.PointerLocked = value; }
}

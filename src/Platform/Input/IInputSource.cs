using System.Numerics;

namespace TumbleTrack.Platform.Input;

/// <summary>A source of input: the window, or a script.</summary>
public interface IInputSource
{
    /// <summary>Fills this frame's state; <paramref name="time"/> is the unscaled time at the end of the frame.</summary>
    void Poll(double time, ref InputSnapshot snapshot);

    /// <summary>Asks to lock and hide the pointer (or free it).</summary>
    void SetPointerLocked(bool locked) { }
}

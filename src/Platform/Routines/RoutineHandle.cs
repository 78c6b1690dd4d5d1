using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Routines;

/// <summary>
/// Names one started routine. The generation makes a handle of a finished routine inert even after its
/// slot is reused.
/// </summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public bool IsValid => Generation != 0;

    /// <summary>True while the routine this handle names is still running.</summary>
    public bool IsRunning => Generation != 0 && (Engine.CurrentOrNull?.Routines.IsRunning(this) ?? false);
}

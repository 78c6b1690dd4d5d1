using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Platform.Tests.Core;

/// <summary>Runs a routine given to it and counts how far it got.</summary>
internal sealed class RoutineHost : Component
{
    public int Resumes;
    public Func<RoutineHost, IEnumerator<Wait>>? Routine;
    public RoutineHandle Handle;

    protected internal override void OnFirstFrame()
    {
        if (Routine != null) Handle = StartRoutine(Routine(this));
    }
}

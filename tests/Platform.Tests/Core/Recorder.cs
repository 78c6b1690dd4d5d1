/*
 * Writes each lifecycle call it gets into a list as Id and moment, such as "c.enable", so that a
 * test can compare the exact order across several recorders. Journal must be set in the
 * AddComponent callback, because OnCreate already writes to it.
 */
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Core;

/// <summary>Records the moments it sees into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string> Journal = null!;
    public string Id = "r";

    private void Note(string what) => Journal.Add($"{Id}.{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnDestroy() => Note("destroy");
}

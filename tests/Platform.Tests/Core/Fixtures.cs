using TumbleTrack.Platform;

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

/// <summary>Implements nothing: the engine should never call it.</summary>
internal sealed class Idle : Component { }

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

internal static class TestScenes
{
    /// <summary>An engine whose only scene is built by <paramref name="build"/>, already loaded.</summary>
    public static Engine WithScene(Action<Scene> build, string name = "Test")
    {
        var catalog = new SceneCatalog().Add(name, build);
        var engine = new Engine(catalog);
        engine.LoadSceneNow(name);
        return engine;
    }
}

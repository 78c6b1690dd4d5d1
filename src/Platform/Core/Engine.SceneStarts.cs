using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Hears every frame's delta and input right after the input is read (a replay's recording); null
    /// when nothing records.
    /// </summary>
    public IFrameRecorder? FrameRecorder { get; set; }

    /// <summary>
    /// Loads the scene at once from a recorded start: the loaded scenes go first (then
    /// <paramref name="afterUnload"/> runs), the clock is put back where it stood when the scene woke, the
    /// builder gets the random stream it had, and the components the one they woke with. Frames with the
    /// recorded deltas and input then run the scene as it ran.
    /// </summary>
    public Scene LoadSceneNow(string name, in SceneStart start, Action? afterUnload = null)
    {
        int index = Catalog.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the build.", nameof(name));
        UnloadAll();
        afterUnload?.Invoke();
        RestoreClock(start.Time, start.UnscaledTime, start.FrameCount, start.TimeScale, start.FixedDeltaTime);
        Random.State = start.BuildRandom;
        return SwitchTo(Build(index), start.WakeRandom);
    }

    /// <summary>
    /// Puts the clock at another moment (a replay's start, or back where the game stood before one). Sound
    /// clocked by the frames goes on from there rather than mixing the time jumped over.
    /// </summary>
    public void RestoreClock(double time, double unscaledTime, int frameCount, float timeScale, float fixedDeltaTime)
    {
        Clock.Restore(time, unscaledTime, frameCount, timeScale, fixedDeltaTime);
        FindModule<AudioWorld>()?.ResyncClock();
    }

    /// <summary>
    /// Puts other stores in place of the app's (a replay reads the settings it was recorded with and writes
    /// nowhere); returns the ones that were in use, to be put back the same way.
    /// </summary>
    public (PreferenceStore Preferences, SaveFileStore SaveFile) UseStores(PreferenceStore preferences, SaveFileStore saveFile)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(saveFile);
        var was = (Preferences, SaveFile);
        _preferences = preferences;
        _saveFile = saveFile;
        return was;
    }
}

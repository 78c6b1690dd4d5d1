namespace TumbleTrack.Platform.Core;

/// <summary>
/// What a scene's life depends on from before it woke: the random stream as its builder found it and as
/// its components found it when they woke (what the old scene's unloading drew lies between), and the
/// clock at that moment. <see cref="Engine.LoadSceneNow(string, in SceneStart)"/> loads a scene from
/// the same start, so with the same frames after it the scene runs exactly as it ran.
/// </summary>
public readonly record struct SceneStart(
    (uint S0, uint S1, uint S2, uint S3) BuildRandom,
    (uint S0, uint S1, uint S2, uint S3) WakeRandom,
    double Time,
    double UnscaledTime,
    int FrameCount,
    float TimeScale,
    float FixedDeltaTime);

/*
 * Looks up Engine.Current on each call, so draws follow whichever engine is current.
 */
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Mathx;

/// <summary>The current engine's random stream.</summary>
public static class Rand
{
    public static float Value => Engine.Current.Random.Value();
    public static float Range(float min, float max) => Engine.Current.Random.Range(min, max);
    /// <summary>
    /// An empty range returns min without advancing the stream.
    /// </summary>
    public static int Range(int min, int max) => Engine.Current.Random.Range(min, max);
}

using System.Numerics;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Game.Hazards;

/// <summary>The ping-pong rule both path movers share.</summary>
public static class PathMover
{
    /// <summary>
    /// One step along the segment: forwards while below 1, then back; the far end turns in the step that
    /// finds it, the start rests for one step because that step only flips the direction.
    /// </summary>
    public static void Advance(ref float step, ref bool towards_end, float speed)
    {
        float s = step;
        if (s < 1 && towards_end)
        {
            step = s + speed;
            return;
        }
        if (s >= 1) towards_end = false;
        if (s > 0) step = s - speed;
        else towards_end = true;
    }

    public static Vector3 Place(Vector3 start, Vector3 end, float step) => start + (end - start) * MathUtil.Clamp01(step);
}

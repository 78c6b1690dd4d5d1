/*
 * Eases the beam's far end between two points on a cosine.
 */
using System.Numerics;
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content;

/// <summary>Sweeps a laser beam between two points and back.</summary>
public sealed class LaserSweep : Component
{
    public LineRenderer? Line;
    public Vector3 From, A, B;
    public float Period = 4f;

    protected override void OnFrame()
    {
        if (Line == null) return;
        // With Period 4, s is 0 at time 0, 0.5 at 1 and 1 at 2.
        float s = 0.5f - 0.5f * MathF.Cos(Clock.Time / Period * MathF.PI * 2);
        Line.SetPosition(0, From);
        Line.SetPosition(1, Vector3.Lerp(A, B, s));
    }
}

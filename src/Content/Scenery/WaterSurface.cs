/*
 * Rebuilds each wavelet's local position every frame from its old Z, the clock and its list index;
 * TrackDecor.Waves sets the fields and fills the list.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Content.Scenery;

/// <summary>Moves a water volume's wavelets along it and lets them bob, wrapping at its ends.</summary>
public sealed class WaterSurface : Component
{
    public List<Transform> Wavelets = [];
    public float Length = 1;
    public float Top;
    public float Speed = 0.8f;
    public float Bob = 0.04f;

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        float time = Clock.Time;
        float half = Length / 2;
        for (int i = 0; i < Wavelets.Count; i++)
        {
            var w = Wavelets[i];
            var p = w.LocalPosition;
            float z = p.Z + Speed * dt;
            // Subtracting the whole length keeps the overshoot: with Length 6, 3.1 becomes -2.9.
            if (z > half) z -= Length;
            // The index shifts the phase, so neighbours do not bob together.
            w.LocalPosition = new Vector3(p.X, Top + 0.02f + Bob * MathF.Sin(time * 2.1f + i * 1.7f), z);
        }
    }
}

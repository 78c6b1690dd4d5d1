using System.Numerics;
using Jitter2.LinearMath;

namespace TumbleTrack.Platform.Physics;

/// <summary>Compound bodies: Jitter2 takes a body's origin as its centre of mass, so we put it there.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Puts the body origin at the centre of mass of its solid colliders (by volume) and sets the inertia
    /// for the body's mass; the transform stays where it is.
    /// </summary>
    private void RecomputeMass(PhysicsBody b)
    {
        b.MassDirty = false;
        var rb = b.Rb;
        if (rb == null) return;
        var list = b.Colliders;
        float volume = 0;
        var weighted = Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger) continue;
            c.Shape!.OriginalShape.CalculateMassInertia(out _, out _, out float m);
            volume += m;
            weighted += c.LocalOffset * m;
        }
        var com = volume > 0 ? weighted / volume : Vector3.Zero;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Shape!.Translation = list[i].LocalOffset - com;
            Touch(list[i]);
        }

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        if (volume > 0)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.IsTrigger) continue;
                c.Shape!.CalculateMassInertia(out var ii, out _, out _);
                inertia += ii;
            }
            inertia *= b.Mass / volume;
        }
        else
        {
            inertia = JSymmetricMatrix.Identity * (0.1f * b.Mass); // a point-like body: a solid ball of radius 0.5
        }
        rb.SetMassInertia(inertia, b.Mass, false);

        var old = b.Com;
        if (old != com)
        {
            var rot = (Quaternion)rb.Orientation;
            var origin = (Vector3)rb.Position - Vector3.Transform(old, rot);
            b.Com = com;
            rb.Position = origin + Vector3.Transform(com, rot);
            b.BuildVersion++;
            _jointsDirty = true;
            _dirty = true;
        }
        for (int i = 0; i < list.Count; i++) _world.DynamicTree.Update(list[i].Shape!);
    }
}

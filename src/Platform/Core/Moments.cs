/*
 * Names the component handlers as single bits, so a whole set fits in one int mask: Frame |
 * PhysicsStep is 16 + 32 = 48. A new moment needs an unused bit and a row in MomentTable's map.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TumbleTrack.Platform.Core;

/// <summary>The moments at which the engine calls a component.</summary>
[Flags]
public enum Moments
{
    None = 0,
    Create = 1 << 0,
    Enable = 1 << 1,
    Disable = 1 << 2,
    FirstFrame = 1 << 3,
    Frame = 1 << 4,
    PhysicsStep = 1 << 5,
    TriggerEnter = 1 << 6,
    TriggerExit = 1 << 7,
    CollisionEnter = 1 << 8,
    CollisionExit = 1 << 9,
    ParticleCollision = 1 << 10,
    PointerEnter = 1 << 11,
    PointerExit = 1 << 12,
    PointerDown = 1 << 13,
    PointerUp = 1 << 14,
    MouseDown = 1 << 15,
    Destroy = 1 << 16,
    Input = 1 << 17,
}

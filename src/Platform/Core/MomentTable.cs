/*
 * Works out by reflection which Component handlers a type overrides and returns them as a Moments
 * mask. SceneObject stores that mask on each component it adds. The cache is shared by all
 * threads; two threads may compute the same type at once, but both get the same mask.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TumbleTrack.Platform.Core;

/// <summary>Which moments each component type overrides, worked out once per type.</summary>
internal static class MomentTable
{
    private static readonly ConcurrentDictionary<Type, Moments> Cache = new();

    private static readonly (string Method, Moments Moment)[] Map =
    [
        (nameof(Component.OnCreate), Moments.Create),
        (nameof(Component.OnEnable), Moments.Enable),
        (nameof(Component.OnDisable), Moments.Disable),
        (nameof(Component.OnFirstFrame), Moments.FirstFrame),
        (nameof(Component.OnInput), Moments.Input),
        (nameof(Component.OnFrame), Moments.Frame),
        (nameof(Component.OnPhysicsStep), Moments.PhysicsStep),
        (nameof(Component.OnTriggerEnter), Moments.TriggerEnter),
        (nameof(Component.OnTriggerExit), Moments.TriggerExit),
        (nameof(Component.OnCollisionEnter), Moments.CollisionEnter),
        (nameof(Component.OnCollisionExit), Moments.CollisionExit),
        (nameof(Component.OnParticleCollision), Moments.ParticleCollision),
        (nameof(Component.OnPointerEnter), Moments.PointerEnter),
        (nameof(Component.OnPointerExit), Moments.PointerExit),
        (nameof(Component.OnPointerDown), Moments.PointerDown),
        (nameof(Component.OnPointerUp), Moments.PointerUp),
        (nameof(Component.OnMouseDown), Moments.MouseDown),
        (nameof(Component.OnDestroy), Moments.Destroy),
    ];

    public static Moments Of(Type type) => Cache.GetOrAdd(type, Compute);

    /// <summary>
    /// A type that overrides OnFrame and OnDestroy gets Frame | Destroy, 16 + 65536 = 65552.
    /// Overrides inherited from a class between Component and the type count too, since GetMethods
    /// also returns inherited methods.
    /// </summary>
    private static Moments Compute(Type type)
    {
        var result = Moments.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (!m.IsVirtual || m.DeclaringType == typeof(Component)) continue;
            var baseDef = m.GetBaseDefinition();
            // A method that merely reuses a handler's name, declared with new virtual, has its
            // base definition outside Component and is not counted.
            if (baseDef.DeclaringType != typeof(Component)) continue;
            foreach (var (name, moment) in Map)
                if (m.Name == name) result |= moment;
        }
        return result;
    }
}

using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Kit;

/// <summary>
/// The one way Content draws primitives (box, sphere, capsule, cylinder, plane at their unit sizes, see
/// <see cref="MeshRenderer"/>), so scenery, track pieces, menus, the showroom and the racers differ only in
/// their numbers. Placing, drawing and colliding are separate calls: a builder keeps the order in which
/// its components are added, which is the order they register in.
/// </summary>
public static class Primitives
{
    /// <summary>A child of <paramref name="parent"/> that draws the shape, at <paramref name="local"/>, turned by <paramref name="euler"/> (degrees) and scaled to <paramref name="scale"/>.</summary>
    public static MeshRenderer Part(SceneObject parent, string name, MeshShape shape, Vector3 local, Vector3 scale, Paint paint, Vector3 euler = default) =>
        Draw(Place(parent.AddChild(name, local), scale, euler), shape, paint);

    /// <summary>A part drawn with a material the caller made: one shared between parts (a change paints them all) or set up beyond a paint.</summary>
    public static MeshRenderer SharedPart(SceneObject parent, string name, MeshShape shape, Vector3 local, Vector3 scale, Material shared, bool shadows = true, Vector3 euler = default) =>
        Draw(Place(parent.AddChild(name, local), scale, euler), shape, shared, shadows);

    /// <summary>A root of the scene that draws the shape at a world pose.</summary>
    public static MeshRenderer Part(Scene scene, string name, MeshShape shape, Vector3 position, Vector3 scale, Paint paint, Vector3 euler = default)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        return Draw(Place(o, scale, euler), shape, paint);
    }

    /// <summary>The shape drawn on <paramref name="o"/> itself, at its own scale.</summary>
    public static MeshRenderer Draw(SceneObject o, MeshShape shape, Paint paint) => Draw(o, shape, paint.Material(), paint.Shadows);

    /// <summary>The shape drawn on <paramref name="o"/> with a material the caller may share.</summary>
    public static MeshRenderer Draw(SceneObject o, MeshShape shape, Material material, bool shadows = true) =>
        o.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = material; r.CastShadows = shadows; });

    /// <summary>
    /// A collider on <paramref name="o"/> that fills the unit shape it draws: a unit box, a sphere of
    /// diameter 1, a capsule two high, or a plane's thin slab just under its face.
    /// </summary>
    public static Collider Collide(SceneObject o, MeshShape shape, bool trigger = false, float? friction = null)
    {
        Collider c = shape switch
        {
            MeshShape.Box => new BoxCollider { Size = Vector3.One },
            MeshShape.Sphere => new SphereCollider { Radius = 0.5f },
            MeshShape.Capsule => new CapsuleCollider { Radius = 0.5f, Height = 2f },
            MeshShape.Plane => new BoxCollider { Size = new Vector3(1, 0.02f, 1), Center = new Vector3(0, -0.01f, 0) },
            _ => throw new ArgumentException($"No collider fills a {shape}.", nameof(shape)),
        };
        c.IsTrigger = trigger;
        if (friction is { } f) c.StaticFriction = f;
        o.AddComponent(c);
        return c;
    }

    private static SceneObject Place(SceneObject o, Vector3 scale, Vector3 euler)
    {
        o.Transform.LocalScale = scale;
        if (euler != default) o.Transform.LocalRotation = MathUtil.FromEuler(euler);
        return o;
    }
}

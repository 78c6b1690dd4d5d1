using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// A box of the level, optionally turned: ground, step, wall, water, a kill floor. Kinds with keys of
/// their own (a trap's damage, a mover's path) extend it.
/// </summary>
public record BoxEntry
{
    public static readonly string[] Keys = ["name", "position", "size", "rotation", "color"];

    public string Name { get; init; } = "";
    public Vector3 Position { get; init; }
    public Vector3 Size { get; init; } = Vector3.One;
    /// <summary>Euler angles in degrees (x, y, z).</summary>
    public Vector3 Rotation { get; init; }
    public Vector4 Color { get; init; } = new(0.8f, 0.8f, 0.8f, 1);
    /// <summary>The file gave a colour; without one the level's theme paints the box.</summary>
    public bool HasColor { get; init; }
    /// <summary>"Ground" for walkable boxes, "Untagged" for walls the racers only bump into, "Water" for respawn volumes.</summary>
    public string Tag { get; init; } = Tags.Ground;

    /// <summary>
    /// Reads <c>{ name?, position, size, rotation?, color? }</c>; a piece that adds keys of its own lists
    /// them in <paramref name="extraKeys"/> and reads them itself.
    /// </summary>
    public static BoxEntry Read(LevelReader n, string tag, Vector4 defaultColor, params string[] extraKeys)
    {
        n.OnlyKeys([.. Keys, .. extraKeys]);
        return new BoxEntry
        {
            Name = n.Optional("name")?.String() ?? "",
            Position = n.Required("position").Vector3(),
            Size = n.Required("size").Size(),
            Rotation = n.Optional("rotation")?.Vector3() ?? Vector3.Zero,
            Color = n.Optional("color")?.Color() ?? defaultColor,
            HasColor = n.Optional("color") != null,
            Tag = tag,
        };
    }

    /// <summary>The box's own name, or "<paramref name="kind"/>_<paramref name="index"/>" when it has none.</summary>
    public string NameOr(string kind, int index) => Name.Length > 0 ? Name : kind + "_" + index;

    /// <summary>The box's object under <paramref name="parent"/>: at its position, tagged and turned, nothing on it yet.</summary>
    public SceneObject Place(SceneObject parent, string name)
    {
        var o = parent.AddChild(name, Position);
        o.Tag = Tag;
        o.Transform.LocalRotation = MathUtil.FromEuler(Rotation);
        return o;
    }

    /// <summary>
    /// A drawn box under <paramref name="parent"/>: scaled to its size with a collider that fills it (a
    /// trigger for water, which casts no shadow), in its own colour or, when the file gave none, in
    /// <paramref name="themed"/>.
    /// </summary>
    public SceneObject Build(SceneObject parent, string name, bool trigger, Color? themed = null)
    {
        var o = Place(parent, name);
        o.Transform.LocalScale = Size;
        Primitives.Collide(o, MeshShape.Box, trigger, friction: 0.8f);
        Primitives.Draw(o, MeshShape.Box, new Paint(themed is { } t && !HasColor ? t : ColorValue, Shadows: !trigger));
        return o;
    }

    /// <summary>A collider of the box's size on an object that keeps its own scale, so its children do too.</summary>
    public BoxCollider AddVolume(SceneObject o, bool trigger, float? friction = null) =>
        o.AddComponent<BoxCollider>(c => { c.Size = Size; c.IsTrigger = trigger; if (friction is { } f) c.StaticFriction = f; });

    /// <summary>The file's colour as the renderer takes it.</summary>
    public Color ColorValue => new(Color.X, Color.Y, Color.Z, Color.W);
}

using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>
/// "trampolines": a frame with a springy pad. Anything landing on the pad sets off its bounce: the pad
/// dips, then kicks up and a little forward (along +z), and throws what lies on it into the air and on
/// down the track.
/// </summary>
[LevelPiece("trampolines", BuildPhase.Hazards, Order = 3)]
public sealed class TrampolinesPiece : LevelPiece, ICrowdedList
{
    // From the frame's foot to the sensor's top at the height of the kick, and the kick's reach along +z.
    public IEnumerable<(Vector3 Min, Vector3 Max)> Reach => Trampolines.Select(t =>
    {
        var half = new Vector3(t.Size.X, 0, t.Size.Z + 0.4f) * 0.5f;
        return (t.Position - half - new Vector3(0, t.Size.Y, 0), t.Position + half + new Vector3(0, 0.7f + t.Kick, t.Forward ?? t.Kick * 0.6f));
    });

    public sealed class Trampoline
    {
        public string Name { get; init; } = "";
        public Vector3 Position { get; init; }
        public Vector3 Size { get; init; } = new(4, 0.4f, 4);
        /// <summary>How far the pad kicks up, in units above its rest height.</summary>
        public float Kick { get; init; } = 0.8f;
        /// <summary>How far the pad moves along +z during the kick; by default 0.6 of the kick.</summary>
        public float? Forward { get; init; }
        public Vector4 Color { get; init; } = new(0.2f, 0.75f, 0.35f, 1);
    }

    public List<Trampoline> Trampolines { get; private set; } = [];

    public override void Read(LevelReader entry) => Trampolines = entry.List(n =>
    {
        n.OnlyKeys("name", "position", "size", "kick", "forward", "color");
        return new Trampoline
        {
            Name = n.Optional("name")?.String() ?? "",
            Position = n.Required("position").Vector3(),
            Size = n.Optional("size")?.Size() ?? new Vector3(4, 0.4f, 4),
            Kick = n.Optional("kick")?.Float(0, 10) ?? 0.8f,
            Forward = n.Optional("forward")?.Float(0, 10),
            Color = n.Optional("color")?.Color() ?? new Vector4(0.2f, 0.75f, 0.35f, 1),
        };
    });

    /// <summary>Length of the bounce: the dip, the kick and the settle.</summary>
    public const float BounceLength = 0.6f;

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Trampolines.Count; i++) Build(level.Track, Trampolines[i].Name.Length > 0 ? Trampolines[i].Name : "Trampoline_" + i, Trampolines[i]);
    }

    private static void Build(SceneObject parent, string name, Trampoline t)
    {
        // Position is the middle of the pad's top; the frame stands below it.
        var o = parent.AddChild(name, t.Position);
        var size = t.Size;
        var frame = o.AddChild("Frame", new Vector3(0, -size.Y * 0.75f, 0));
        frame.Tag = Tags.Ground;
        frame.AddComponent<BoxCollider>(b => b.Size = new Vector3(size.X, size.Y * 0.5f, size.Z + 0.4f));
        frame.Transform.LocalScale = Vector3.One;
        Primitives.Part(frame, "Look", MeshShape.Box, Vector3.Zero, new Vector3(size.X, size.Y * 0.5f, size.Z + 0.4f), new Color(0.25f, 0.25f, 0.3f));

        var pad = o.AddChild("Pad", new Vector3(0, -size.Y * 0.25f, 0));
        pad.Tag = Tags.Ground;
        pad.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        pad.AddComponent<TrampolinePad>();
        pad.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size.X, size.Y * 0.5f, size.Z); b.StaticFriction = 0.8f; });
        var c = t.Color;
        Primitives.Part(pad, "Look", MeshShape.Box, Vector3.Zero, new Vector3(size.X, size.Y * 0.5f, size.Z), new Color(c.X, c.Y, c.Z, c.W));

        // What lands on the pad enters this volume just above it.
        var sensor = o.AddChild("Sensor", new Vector3(0, 0.35f, 0));
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size.X, 0.7f, size.Z); b.IsTrigger = true; });

        var rest = pad.Transform.LocalPosition;
        var bounce = new AnimationClip("Bounce", BounceLength)
            .Position("Pad", (0f, rest), (0.12f, rest + new Vector3(0, -0.2f, 0)), (0.24f, rest + new Vector3(0, t.Kick, t.Forward ?? t.Kick * 0.6f)), (BounceLength, rest));
        var anim = o.AddComponent<Animator>();
        var idle = anim.AddState("Idle");
        anim.AddState("Active", bounce).AddTransition(idle).WithExitTime();
        sensor.AddComponent<Trampolines_trigger>(tt => tt.Anim = anim);
    }
}

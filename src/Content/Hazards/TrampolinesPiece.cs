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
/// dips, then kicks up and throws what lies on it into the air and on down the track (along +z).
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
        /// <summary>How far along +z the kick throws: as fast as moving this far during the kick; by default 0.6 of the kick.</summary>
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

    /// <summary>Time of the dip before the kick, of the kick (at most), and of the settle back to rest.</summary>
    public const float DipTime = 0.12f, KickTime = 0.12f, SettleTime = 0.36f;

    /// <summary>Fastest the pad rises: a higher kick takes longer, so it never flings a racer past what a bone may reach.</summary>
    public const float MaxKickSpeed = 10f;

    /// <summary>Fastest a throw leaves a racer going along the track, for the same reason.</summary>
    public const float MaxThrowSpeed = 8f;

    /// <summary>How far the visible pad dips before the kick; the solid pad stays at rest meanwhile.</summary>
    public const float Dip = 0.2f;

    /// <summary>Length of the bounce of a pad kicking <paramref name="kick"/> units: the dip, the kick and the settle.</summary>
    public static float BounceLength(float kick) => DipTime + RiseTime(kick) + SettleTime;

    private static float RiseTime(float kick) => MathF.Max(KickTime, kick / MaxKickSpeed);

    /// <summary>Forward speed the throw adds: as fast as the pad would move <c>forward</c> units during a kick.</summary>
    public static float ThrowSpeed(Trampoline t) => MathF.Min((t.Forward ?? t.Kick * 0.6f) / KickTime, MaxThrowSpeed);

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Trampolines.Count; i++) Build(level.Track, Trampolines[i].Name.Length > 0 ? Trampolines[i].Name : "Trampoline_" + i, Trampolines[i]);
    }

    private static void Build(SceneObject parent, string name, Trampoline t)
    {
        // Position is the middle of the pad's top; the frame stands below it.
        var o = parent.AddChild(name, t.Position);
        var size = t.Size;
        float thickness = size.Y * 0.5f;
        var frame = o.AddChild("Frame", new Vector3(0, -size.Y * 0.75f, 0));
        Primitives.Part(frame, "Look", MeshShape.Box, Vector3.Zero, new Vector3(size.X, thickness, size.Z + 0.4f), new Color(0.25f, 0.25f, 0.3f));

        // The solid pad is a plunger: it only rises and falls, and reaches so far down that even at the top
        // of its kick its foot stays below the ground around it, so nothing beside the pad gets under it,
        // and nothing falls into a gap at its edge to be pressed there when it comes down.
        float depth = thickness + t.Kick + 0.5f;
        var pad = o.AddChild("Pad", Vector3.Zero);
        pad.Tag = Tags.Ground;
        pad.AddComponent<PhysicsBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        pad.AddComponent<TrampolinePad>();
        pad.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size.X, depth, size.Z); b.Center = new Vector3(0, -depth / 2, 0); b.StaticFriction = 0.8f; });
        var c = t.Color;
        var look = Primitives.Part(pad, "Look", MeshShape.Box, new Vector3(0, -thickness / 2, 0), new Vector3(size.X, thickness, size.Z), Palettes.Current.BounceOr(new Color(c.X, c.Y, c.Z, c.W)));
        // The plunger's shaft shows only while the pad is up.
        Primitives.Part(pad, "Shaft", MeshShape.Box, new Vector3(0, -(thickness + depth) / 2, 0), new Vector3(size.X * 0.98f, depth - thickness, size.Z * 0.98f), new Color(0.25f, 0.25f, 0.3f));

        // What lands on the pad enters this volume just above it.
        var sensor = o.AddChild("Sensor", new Vector3(0, 0.35f, 0));
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(size.X, 0.7f, size.Z); b.IsTrigger = true; });
        var thrower = sensor.AddComponent<TrampolineThrow>(th => { th.Speed = ThrowSpeed(t); th.Max_speed = MaxThrowSpeed; });

        float rise = RiseTime(t.Kick);
        float top = DipTime + rise;
        var rest = Vector3.Zero;
        var lookRest = look.Transform.LocalPosition;
        var bounce = new AnimationClip("Bounce", BounceLength(t.Kick))
            .Position("Pad", (0f, rest), (DipTime, rest), (top, rest + new Vector3(0, t.Kick, 0)), (top + SettleTime, rest))
            .Position("Pad/Look", (0f, lookRest), (DipTime, lookRest - new Vector3(0, Dip, 0)), (top, lookRest), (top + SettleTime, lookRest))
            .AddEvent(DipTime, thrower.Kick_start)
            .AddEvent(top, thrower.Kick_top);
        var anim = o.AddComponent<Animator>();
        var idle = anim.AddState("Idle");
        anim.AddState("Active", bounce).AddTransition(idle).WithExitTime();
        sensor.AddComponent<Trampolines_trigger>(tt => tt.Anim = anim);
    }
}

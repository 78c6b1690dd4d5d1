using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Props;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;

namespace TumbleTrack.Content.Props;

/// <summary>
/// "props": dressing beside the track. "pulse": a beacon that starts pulsing after a random delay, so a row
/// of them beats out of step; "timed": a balloon that is gone after <c>time</c> seconds; "tap": a block
/// that squashes when pressed; "stepper": a sign whose picture steps up a lamp for each racer going past.
/// </summary>
[LevelPiece("props", BuildPhase.Hazards, Order = 6)]
public sealed class PropsPiece : LevelPiece
{
    public static readonly string[] Kinds = ["pulse", "timed", "tap", "stepper"];

    /// <summary>Lamps on a stepping sign: one for each racer of a shipped level.</summary>
    public const int SignLamps = 4;

    /// <summary>How far before a stepping sign the racers are counted.</summary>
    public const float SignGateLead = 10f;

    public sealed class Prop
    {
        public string Name { get; init; } = "";
        public string Kind { get; init; } = "pulse";
        public Vector3 Position { get; init; }
        public Vector3 Size { get; init; } = Vector3.One;
        public float Time { get; init; } = 10;
        public Vector4 Color { get; init; } = new(1f, 0.75f, 0.2f, 1);
    }

    public List<Prop> Props { get; private set; } = [];

    public override void Read(LevelReader entry) => Props = entry.List(n =>
    {
        n.OnlyKeys("name", "kind", "position", "size", "time", "color");
        var kindEntry = n.Required("kind");
        string kind = kindEntry.String();
        if (Array.IndexOf(Kinds, kind) < 0) throw kindEntry.Error($"\"{kind}\" is not a prop kind; use one of {string.Join(", ", Kinds)}");
        var time = n.Optional("time");
        if (time != null && kind != "timed") throw time.Value.Error("only a \"timed\" prop has a time");
        return new Prop
        {
            Name = n.Optional("name")?.String() ?? "",
            Kind = kind,
            Position = n.Required("position").Vector3(),
            Size = n.Optional("size")?.Size() ?? Vector3.One,
            Time = time?.Float(0, 3600) ?? 10,
            Color = n.Optional("color")?.Color() ?? new Vector4(1f, 0.75f, 0.2f, 1),
        };
    });

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Props.Count; i++)
        {
            var p = Props[i];
            var o = level.Track.AddChild(p.Name.Length > 0 ? p.Name : "Prop_" + i, p.Position);
            var color = new Color(p.Color.X, p.Color.Y, p.Color.Z, p.Color.W);
            switch (p.Kind)
            {
                case "pulse": Beacon(o, p, color); break;
                case "timed": Balloon(o, p, color); break;
                case "stepper": Sign(level, o, p, color); break;
                default: Block(o, p, color); break;
            }
        }
    }

    private static void Beacon(SceneObject o, Prop p, Color color)
    {
        Primitives.Part(o, "Pole", MeshShape.Cylinder, new Vector3(0, p.Size.Y / 2, 0), new Vector3(0.12f, p.Size.Y / 2, 0.12f), new Color(0.3f, 0.3f, 0.34f));
        var rest = new Vector3(p.Size.X * 0.6f);
        Primitives.Part(o, "Lamp", MeshShape.Sphere, new Vector3(0, p.Size.Y + p.Size.X * 0.3f, 0), rest, new Paint(color, Shadows: false) { Emission = color });
        var pulse = new AnimationClip("Pulse", 1.2f, loop: true)
            .Scale("Lamp", (0f, rest), (0.6f, rest * 1.45f), (1.2f, rest));
        var anim = o.AddComponent<Animator>(a => a.AddState("Pulse", pulse));
        o.AddComponent<Random_animation>(r => r.Anim = anim);
    }

    private static void Balloon(SceneObject o, Prop p, Color color)
    {
        Primitives.Part(o, "Balloon", MeshShape.Sphere, new Vector3(0, p.Size.Y, 0), new Vector3(p.Size.X * 0.8f, p.Size.Y * 0.5f, p.Size.X * 0.8f), color);
        Primitives.Part(o, "String", MeshShape.Cylinder, new Vector3(0, p.Size.Y * 0.25f, 0), new Vector3(0.02f, p.Size.Y * 0.25f, 0.02f), new Paint(new Color(0.9f, 0.9f, 0.9f), Shadows: false));
        o.AddComponent<DestroyDelay>(d => d.delay = p.Time);
    }

    private static void Sign(LevelBuildContext level, SceneObject o, Prop p, Color color)
    {
        // A board on two posts, its picture facing the racers as they come along +z.
        float width = 2.6f * p.Size.X, height = width * SignSprites.Height / SignSprites.Width, bottom = 1.4f * p.Size.Y;
        var post = new Color(0.22f, 0.22f, 0.26f);
        for (int k = -1; k <= 1; k += 2)
            Primitives.Part(o, "Post", MeshShape.Cylinder, new Vector3(k * width * 0.4f, bottom / 2, 0.05f), new Vector3(0.1f, bottom / 2, 0.1f), post);
        Primitives.Part(o, "Back", MeshShape.Box, new Vector3(0, bottom + height / 2, 0.06f), new Vector3(width, height, 0.08f), post);
        var steps = SignSprites.Steps(SignLamps, color);
        foreach (var sprite in steps) sprite.PixelsPerUnit = SignSprites.Width / width;
        var face = o.AddChild("Face", new Vector3(0, bottom + height / 2, 0));
        var picture = face.AddComponent<SpriteRenderer>(r => r.Sprite = steps[0]);
        var sign = o.AddComponent<Up_visual_object>(u => { u.Sprite_lvl = steps; u.Renderer = picture; });
        // Turned a little towards the middle of the course, so the racers coming see its face.
        o.Transform.LocalRotation = MathUtil.FromEuler(0, p.Position.X > 0 ? -20 : p.Position.X < 0 ? 20 : 0, 0);
        // The gate spans the course a little before the sign, so a lamp lights while the sign is still ahead.
        var gate = level.Track.AddChild(o.Name + "_gate", new Vector3(0, p.Position.Y + 1.5f, p.Position.Z - SignGateLead));
        gate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(100, 7, 1); c.IsTrigger = true; });
        gate.AddComponent<RacerGate>(g => g.Passed = sign.Up);
    }

    private static void Block(SceneObject o, Prop p, Color color)
    {
        o.Transform.LocalScale = p.Size;
        Primitives.Collide(o, MeshShape.Box);
        Primitives.Draw(o, MeshShape.Box, color);
        o.AddComponent<Tap_animation>(t => t.Objetc = o.Transform);
    }
}

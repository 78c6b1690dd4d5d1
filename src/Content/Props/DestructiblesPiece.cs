using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Props;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Props;

/// <summary>
/// "destructibles": crates, barrels and balloons with hit points. Bullets chip them, saws and spikes cut
/// them, death zones end them; at no hit points left they break into pooled pieces with a puff and a
/// sound. Crates and barrels are loose, walkable boxes the racers can shove; balloons float where they are put.
/// </summary>
[LevelPiece("destructibles", BuildPhase.Hazards, Order = 7)]
public sealed class DestructiblesPiece : LevelPiece
{
    public static readonly string[] Kinds = ["crate", "barrel", "balloon"];

    /// <summary>The largest side an object may have: its pieces are of one size.</summary>
    public const float MaxSide = 4f;

    public sealed class Item
    {
        public string Name { get; init; } = "";
        public string Kind { get; init; } = "crate";
        /// <summary>The middle of the object.</summary>
        public Vector3 Position { get; init; }
        public Vector3 Size { get; init; }
        /// <summary>Euler angles in degrees.</summary>
        public Vector3 Rotation { get; init; }
        public int Health { get; init; }
        public Vector4 Color { get; init; }
    }

    public List<Item> Items { get; private set; } = [];

    public static Vector3 DefaultSize(string kind) => kind switch
    {
        "barrel" => new Vector3(0.8f, 1.1f, 0.8f),
        "balloon" => new Vector3(0.9f, 1.1f, 0.9f),
        _ => Vector3.One,
    };

    public static int DefaultHealth(string kind) => kind switch { "barrel" => 30, "balloon" => 1, _ => 20 };

    public static Vector4 DefaultColor(string kind) => kind switch
    {
        "barrel" => new Vector4(0.55f, 0.32f, 0.18f, 1),
        "balloon" => new Vector4(0.95f, 0.3f, 0.4f, 1),
        _ => new Vector4(0.72f, 0.52f, 0.3f, 1),
    };

    public override void Read(LevelReader entry) => Items = entry.List(n =>
    {
        n.OnlyKeys("name", "kind", "position", "size", "rotation", "health", "color");
        string kind = n.Required("kind").OneOf(Kinds, "a destructible kind");
        return new Item
        {
            Name = n.Optional("name")?.String() ?? "",
            Kind = kind,
            Position = n.Required("position").Vector3(),
            Size = n.Optional("size")?.Size(MaxSide) ?? DefaultSize(kind),
            Rotation = n.Optional("rotation")?.Vector3() ?? Vector3.Zero,
            Health = n.Optional("health")?.Int(1, 1_000_000) ?? DefaultHealth(kind),
            Color = n.Optional("color")?.Color() ?? DefaultColor(kind),
        };
    });

    /// <summary>Pieces a break throws out, by kind.</summary>
    public static int PieceCount(string kind) => kind == "balloon" ? 8 : kind == "barrel" ? 7 : 8;

    public override void Build(LevelBuildContext level)
    {
        if (Items.Count == 0) return;
        int splinters = 0, scraps = 0, dust = 0, confetti = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            Build(level.Track, item.Name.Length > 0 ? item.Name : "Destructible_" + i, item);
            if (item.Kind == "balloon") { scraps += PieceCount(item.Kind); confetti++; }
            else { splinters += PieceCount(item.Kind); dust++; }
        }
        // Every object breaks once, so the pool holds what all of them can throw out at most, made before
        // the race: a break only takes pieces out of it.
        var pool = level.Track.AddChild("Destructible_pool", new Vector3(0, -1200, 0));
        Prewarm(pool, PropTemplates.Splinter, splinters);
        Prewarm(pool, PropTemplates.Scrap, scraps);
        Prewarm(pool, PropTemplates.WoodDust, dust);
        Prewarm(pool, PropTemplates.Confetti, confetti);
    }

    private static void Prewarm(SceneObject pool, string template, int count)
    {
        if (count > 0) pool.AddComponent<PoolPrewarm>(p => { p.TemplatePath = template; p.Count = count; });
    }

    private static void Build(SceneObject parent, string name, Item item)
    {
        var o = parent.AddChild(name, item.Position);
        o.Transform.LocalRotation = MathUtil.FromEuler(item.Rotation);
        var s = item.Size;
        var color = new Color(item.Color.X, item.Color.Y, item.Color.Z, item.Color.W);
        bool balloon = item.Kind == "balloon";
        // Crates and barrels stand and can be climbed and pushed; a balloon is only bumped.
        o.Tag = balloon ? Tags.Untagged : Tags.Ground;
        if (balloon) o.AddComponent<SphereCollider>(c => c.Radius = MathF.Max(s.X, s.Z) / 2);
        else o.AddComponent<BoxCollider>(c => { c.Size = s; c.StaticFriction = 0.7f; });
        o.AddComponent<PhysicsBody>(b =>
        {
            // Light next to a racer's bones (300 a bone), so a racer shoves it rather than stops at it.
            b.Mass = balloon ? 0.4f : (item.Kind == "barrel" ? 24f : 14f) * MathF.Max(0.3f, s.X * s.Y * s.Z);
            b.UseGravity = !balloon;
            b.Drag = balloon ? 3f : 0.2f;
            b.AngularDrag = balloon ? 4f : 0.8f;
            // Switched off at the break, it waits parked instead of leaving the physics world.
            b.KeepInWorldWhileInactive = true;
        });
        switch (item.Kind)
        {
            case "crate": Crate(o, s, color); break;
            case "barrel": Barrel(o, s, color); break;
            default: Balloon(o, s, color); break;
        }
        o.AddComponent<Destructible>(d =>
        {
            d.Name = name;
            d.Maximum_health = item.Health;
            d.Death_PS = balloon ? PropTemplates.Confetti : PropTemplates.WoodDust;
            d.PieceTemplate = balloon ? PropTemplates.Scrap : PropTemplates.Splinter;
            d.PieceCount = PieceCount(item.Kind);
            d.PieceColor = color;
            d.Extent = s / 2;
            d.PieceSpeed = balloon ? 2.5f : 3.5f;
            d.PieceLift = balloon ? 1.5f : 2.5f;
            d.BreakSound = balloon ? Sounds.Pop : Sounds.Break;
        });
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Crate(SceneObject o, Vector3 s, Color color)
    {
        Primitives.Part(o, "Box", MeshShape.Box, Vector3.Zero, s * 0.96f, color);
        var frame = Shade(color, 0.62f);
        float post = MathF.Min(s.X, s.Z) * 0.12f;
        for (int k = 0; k < 4; k++)
        {
            float x = (k & 1) == 0 ? -1 : 1, z = (k & 2) == 0 ? -1 : 1;
            Primitives.Part(o, "Post", MeshShape.Box, new Vector3(x * (s.X - post) / 2, 0, z * (s.Z - post) / 2), new Vector3(post, s.Y, post), frame);
        }
        // A brace across the front and the back, where the race camera sees them.
        float diagonal = MathF.Atan2(s.Y, s.X) * MathUtil.Rad2Deg;
        float length = MathF.Sqrt(s.X * s.X + s.Y * s.Y) * 0.9f;
        for (int k = -1; k <= 1; k += 2)
            Primitives.Part(o, "Brace", MeshShape.Box, new Vector3(0, 0, k * s.Z * 0.49f), new Vector3(length, post * 0.9f, post * 0.5f), frame, new Vector3(0, 0, diagonal * k));
    }

    private static void Barrel(SceneObject o, Vector3 s, Color color)
    {
        // The unit cylinder stands two high.
        Primitives.Part(o, "Staves", MeshShape.Cylinder, Vector3.Zero, new Vector3(s.X, s.Y / 2, s.Z), color);
        var hoop = new Color(0.3f, 0.3f, 0.33f);
        foreach (float h in new[] { -0.3f, 0.3f })
            Primitives.Part(o, "Hoop", MeshShape.Cylinder, new Vector3(0, h * s.Y, 0), new Vector3(s.X * 1.04f, 0.035f, s.Z * 1.04f), hoop);
        Primitives.Part(o, "Lid", MeshShape.Cylinder, new Vector3(0, s.Y / 2, 0), new Vector3(s.X * 0.9f, 0.02f, s.Z * 0.9f), Shade(color, 0.75f));
    }

    private static void Balloon(SceneObject o, Vector3 s, Color color)
    {
        float r = MathF.Max(s.X, s.Z) / 2;
        Primitives.Part(o, "Skin", MeshShape.Sphere, Vector3.Zero, new Vector3(s.X, s.Y, s.Z), new Paint(color) { Emission = Shade(color, 0.15f) });
        Primitives.Part(o, "Knot", MeshShape.Sphere, new Vector3(0, -s.Y / 2, 0), new Vector3(r * 0.2f), Shade(color, 0.7f));
        Primitives.Part(o, "String", MeshShape.Cylinder, new Vector3(0, -s.Y / 2 - 0.6f, 0), new Vector3(0.02f, 0.6f, 0.02f), new Paint(new Color(0.92f, 0.92f, 0.92f), Shadows: false));
    }
}

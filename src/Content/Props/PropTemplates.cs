using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Props;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Props;

/// <summary>
/// The pooled pieces a broken crate, barrel or balloon leaves: boards and scraps that fly apart and go back
/// to the pool after a few seconds, and the puff of dust or confetti at the break.
/// </summary>
public static class PropTemplates
{
    public const string Splinter = "Props/Splinter";
    public const string Scrap = "Props/Scrap";
    public const string WoodDust = "Props/Wood_dust";
    public const string Confetti = "Props/Confetti";

    /// <summary>Seconds a piece lies about before it goes back to the pool.</summary>
    public const float PieceLife = 2.5f;

    /// <summary>Particles a burst holds room for; a burst never grows past it.</summary>
    private const int BurstReserve = 48;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Splinter, () => Piece("Splinter", new Vector3(0.42f, 0.07f, 0.13f), mass: 0.6f, gravity: true));
        templates.Register(Scrap, () => Piece("Scrap", new Vector3(0.16f, 0.03f, 0.14f), mass: 0.05f, gravity: true));
        templates.Register(WoodDust, () => Burst("Wood_dust", 0xB7EA, p =>
        {
            p.ConeAngle = 90;
            p.StartSpeed = 2.2f;
            p.SpeedVariation = 0.6f;
            p.StartLifetime = 0.8f;
            p.StartSize = 0.3f;
            p.EndSizeScale = 2.2f;
            p.GravityModifier = 0.1f;
            p.ShapeRadius = 0.4f;
            p.StartColor = new Color(0.78f, 0.66f, 0.48f, 0.7f);
            p.StartColor2 = new Color(0.95f, 0.9f, 0.8f, 0.6f);
        }, 24));
        templates.Register(Confetti, () => Burst("Confetti", 0xC0F7, p =>
        {
            p.ConeAngle = 180;
            p.StartSpeed = 3.5f;
            p.SpeedVariation = 0.7f;
            p.StartLifetime = 1.2f;
            p.StartSize = 0.1f;
            p.GravityModifier = 0.35f;
            p.ShapeRadius = 0.3f;
            p.StartColor = new Color(1f, 0.9f, 0.3f);
            p.StartColor2 = new Color(0.4f, 0.9f, 1f);
        }, 36));
    }

    private static SceneObject Piece(string name, Vector3 size, float mass, bool gravity)
    {
        // Debris: rays, lasers and projectiles pass through it, so a board in the air shields nothing.
        var o = new SceneObject(name) { Layer = Layers.Debris };
        o.AddComponent<BoxCollider>(c => c.Size = size);
        var body = o.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = mass;
            b.UseGravity = gravity;
            b.Drag = 0.3f;
            b.AngularDrag = 0.6f;
            b.KeepInWorldWhileInactive = true;
        });
        var look = Primitives.Part(o, "Look", MeshShape.Box, Vector3.Zero, size, new Color(0.6f, 0.42f, 0.22f));
        o.AddComponent<BreakPiece>(p => { p.Body = body; p.Look = look; });
        o.AddComponent<Lifetime_object>(l => l.Time_destroy = PieceLife);
        return o;
    }

    private static SceneObject Burst(string name, int seed, Action<ParticleSystem> tune, int count)
    {
        var o = new SceneObject(name);
        // Its own random stream: bursts at breaks leave the race's seeded numbers as they were.
        var random = new RandomSource(seed);
        Bursts.Add(o, p => { p.Random = random; tune(p); }, [new ParticleBurst(0, count)], BurstReserve, playOnAwake: true);
        o.AddComponent<Lifetime_object>(l => l.Time_destroy = 2f);
        return o;
    }
}

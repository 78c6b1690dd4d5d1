/*
 * Supplies a TemplateRegistry with builders for three small props. Register pairs each key with a
 * private method that assembles a new SceneObject from components and primitive shapes. The bullet
 * template also stores the shot mark's key, which links those two templates by string.
 */
using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Props;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>The pooled pieces guns leave behind: impact marks, empty magazines and physical bullets.</summary>
public static class HazardTemplates
{
    public const string ShotMark = "Hazards/Shot_mark";
    public const string Magazine = "Hazards/Magazine";
    public const string Bullet = "Hazards/Bullet";

    /// <summary>
    /// Hands over the methods themselves, so no object is built here; the registry decides when to
    /// call them.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(ShotMark, BuildShotMark);
        templates.Register(Magazine, BuildMagazine);
        templates.Register(Bullet, BuildBullet);
    }

    /// <summary>A dark scorch disc whose forward axis faces out of the surface it marks.</summary>
    private static SceneObject BuildShotMark()
    {
        var o = new SceneObject("Shot_mark");
        o.AddComponent<Lifetime_object>(l => l.Time_destroy = 6f);
        // The cylinder stands along y; turned onto z it lies flat on the surface.
        Primitives.Part(o, "Disc", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.16f, 0.004f, 0.16f), Paint.Flat(new Color(0.08f, 0.07f, 0.06f)), new Vector3(90, 0, 0));
        // Wider than the disc but thinner and set 0.001 back, so its front face stays behind the
        // disc's and the dark centre remains visible.
        Primitives.Part(o, "Rim", MeshShape.Cylinder, new Vector3(0, 0, -0.001f), new Vector3(0.26f, 0.002f, 0.26f), Paint.Flat(new Color(0.3f, 0.25f, 0.2f)), new Vector3(90, 0, 0));
        return o;
    }

    private static SceneObject BuildMagazine()
    {
        var o = new SceneObject("Magazine") { Layer = Layers.Debris };
        // Matches the Look box below; change both together, or the magazine will collide where it
        // isn't drawn.
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.07f, 0.18f, 0.05f));
        o.AddComponent<PhysicsBody>(b => { b.Mass = 0.4f; b.Drag = 0.2f; b.AngularDrag = 0.5f; b.KeepInWorldWhileInactive = true; });
        o.AddComponent<Lifetime_object>(l => l.Time_destroy = 4f);
        Primitives.Part(o, "Look", MeshShape.Box, Vector3.Zero, new Vector3(0.07f, 0.18f, 0.05f), new Color(0.2f, 0.22f, 0.25f));
        return o;
    }

    private static SceneObject BuildBullet()
    {
        var o = new SceneObject("Bullet") { Layer = Layers.Debris };
        // Half the 0.12 scale of the visible ball, so the two surfaces coincide.
        o.AddComponent<SphereCollider>(c => c.Radius = 0.06f);
        var body = o.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = 0.05f;
            b.UseGravity = false;
            // Something this small could cross a thin wall between two physics steps; continuous
            // detection checks the path in between.
            b.ContinuousCollision = true;
            b.KeepInWorldWhileInactive = true;
        });
        // Needs the body created just above, so the order of these two components matters.
        o.AddComponent<Bullet>(b => { b.Body = body; b.Shot_mark = ShotMark; b.Time_destroy = 3f; });
        Primitives.Part(o, "Look", MeshShape.Sphere, Vector3.Zero, new Vector3(0.12f), new Paint(new Color(1f, 0.8f, 0.3f), Shadows: false) { Emission = new Color(0.8f, 0.5f, 0.1f) });
        return o;
    }
}

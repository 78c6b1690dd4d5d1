/*
 * Builds scenery out of scaled primitive parts and scatters it around a track. Dress is the main
 * path: it seeds one random stream, lays the land and the out-of-bounds volumes, then adds ground
 * patches, hills, props and clouds in that order, passing each chosen prop through Prop to the
 * method that shapes it. Those methods put their parts under a new child object whose origin is at
 * ground level and scale them by size. No state is kept here, but the stream is shared by the
 * whole pass, so adding, removing or reordering a draw changes the scenery that follows it. Arch
 * draws nothing from a stream.
 */
using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Scenery;

/// <summary>
/// Scenery made from primitives: trees, rocks, houses, clouds, hills, arches. Every piece is static
/// (drawn from cached vertices) and only pieces near the track cast shadows, so a dressed level costs
/// little more to draw than a bare one. Random choices come from the caller's own stream, never the
/// game's, so dressing a level does not change how its race plays.
/// </summary>
public static class SceneryKit
{
    /// <summary>Scenery further than this from the track's edge casts no shadow.</summary>
    public const float ShadowReach = 14f;

    /// <summary>
    /// Scales brightness and leaves alpha alone. The clamp matters for factors above 1: a channel
    /// of 0.95 at 1.12 would come to 1.064 and is held at 1.
    /// </summary>
    public static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1), c.A);

    /// <summary>
    /// Linear blend of all four channels, alpha included: t = 0 gives a, t = 1 gives b. t is not
    /// clamped, so values outside 0 to 1 run past the two colours.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Takes one draw, the leaf blend, shared by both crown spheres so that they match.
    /// </summary>
    public static SceneObject Tree(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("Tree", at);
        float h = 2.2f * size;
        Primitives.Part(o, "Trunk", MeshShape.Cylinder, new(0, h / 2, 0), new(0.35f * size, h, 0.35f * size), new(t.Trunk, shadows));
        var leaf = Mix(t.Foliage, t.FoliageAlt, rnd.Value());
        // The crown's centre is 3.1 sizes up and its half height 1.1, so it starts at 2.0 and
        // swallows the top of the trunk, which ends at 2.2. Raising it by more than 0.2 sizes
        // would open a gap.
        Primitives.Part(o, "Crown", MeshShape.Sphere, new(0, h + 0.9f * size, 0), new(2.4f * size, 2.2f * size, 2.4f * size), new(leaf, shadows));
        Primitives.Part(o, "Crown_top", MeshShape.Sphere, new(0.3f * size, h + 1.9f * size, -0.2f * size), new(1.5f * size), new(Shade(leaf, 1.12f), shadows));
        return o;
    }

    public static SceneObject Pine(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("Pine", at);
        Primitives.Part(o, "Trunk", MeshShape.Cylinder, new(0, 0.6f * size, 0), new(0.3f * size, 1.2f * size, 0.3f * size), new(t.Trunk, shadows));
        var leaf = Mix(t.Foliage, t.FoliageAlt, rnd.Value());
        // Stacked, shrinking tiers read as a conifer from any side.
        for (int i = 0; i < 4; i++)
        {
            // At size 1 the tiers go from 2.6 wide at height 1.3 (i = 0) to 0.95 wide at height
            // 3.85 (i = 3). More than four tiers would need a smaller step, as the sixth would
            // have a negative width.
            float w = (2.6f - i * 0.55f) * size;
            Primitives.Part(o, "Tier_" + i, MeshShape.Cylinder, new(0, (1.3f + i * 0.85f) * size, 0), new(w, 0.7f * size, w), new(Shade(leaf, 1f + i * 0.05f), shadows));
        }
        // Matched on the theme's name, so renaming that theme silently drops the cap.
        if (t.Name == "snow")
            Primitives.Part(o, "Snowcap", MeshShape.Sphere, new(0, 4.3f * size, 0), new(0.6f * size), new(Color.White, shadows));
        return o;
    }

    public static SceneObject Palm(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("Palm", at);
        float lean = rnd.Range(-12f, 12f);
        // The rings and fronds hang from this child, not from the palm itself, so a single
        // rotation leans them all together and the fronds stay on the stem's top.
        var trunk = o.AddChild("Stem");
        trunk.Transform.LocalRotation = MathUtil.FromEuler(0, 0, lean);
        for (int i = 0; i < 5; i++)
            Primitives.Part(trunk, "Ring_" + i, MeshShape.Cylinder, new(0, (0.5f + i * 0.9f) * size, 0), new((0.4f - i * 0.03f) * size, 0.9f * size, (0.4f - i * 0.03f) * size), new(Shade(t.Trunk, i % 2 == 0 ? 1f : 0.88f), shadows));
        for (int k = 0; k < 6; k++)
        {
            // Fronds sit 60 degrees apart plus up to 20 of jitter, so neighbours are between 40
            // and 80 degrees apart and the crown has no large bare side.
            float yaw = k * 60 + rnd.Range(0f, 20f);
            Primitives.Part(trunk, "Frond_" + k, MeshShape.Box, new(0, 4.6f * size, 0), new(0.5f * size, 0.08f * size, 3f * size), new(Mix(t.Foliage, t.FoliageAlt, k / 6f), shadows), new(25, yaw, 0));
        }
        return o;
    }

    public static SceneObject Cactus(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("Cactus", at);
        var green = Mix(t.Foliage, t.FoliageAlt, rnd.Value());
        Primitives.Part(o, "Body", MeshShape.Capsule, new(0, 1.6f * size, 0), new(0.8f * size, 3.2f * size, 0.8f * size), new(green, shadows));
        // One side is drawn for both the arm and its join; they must share it to meet.
        float side = rnd.Value() < 0.5f ? -1 : 1;
        Primitives.Part(o, "Arm", MeshShape.Capsule, new(side * 0.7f * size, 2f * size, 0), new(0.5f * size, 1.4f * size, 0.5f * size), new(green, shadows));
        // Turned to lie along x, this capsule bridges the body at 0 and the arm at 0.7 sizes.
        Primitives.Part(o, "Arm_join", MeshShape.Capsule, new(side * 0.4f * size, 1.5f * size, 0), new(0.45f * size, 0.8f * size, 0.45f * size), new(green, shadows), new(0, 0, 90));
        return o;
    }

    public static SceneObject Rock(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("Rock", at);
        var c = Shade(t.Rock, rnd.Range(0.85f, 1.1f));
        // Centred 0.3 sizes up with a half height of 0.55, the stone is partly buried, so its
        // random tilt does not lift it off the ground.
        Primitives.Part(o, "Stone", MeshShape.Sphere, new(0, 0.3f * size, 0), new(1.6f * size, 1.1f * size, 1.3f * size), new(c, shadows), new(rnd.Range(-15f, 15f), rnd.Range(0f, 180f), rnd.Range(-15f, 15f)));
        Primitives.Part(o, "Pebble", MeshShape.Sphere, new(0.9f * size, 0.15f * size, 0.4f * size), new(0.7f * size, 0.5f * size, 0.6f * size), new(Shade(c, 0.9f), shadows));
        return o;
    }

    public static SceneObject Crystal(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("Crystal", at);
        // Picked once, before the loop, so the three shards share a colour; their tilts are drawn
        // shard by shard.
        var c = rnd.Value() < 0.5f ? t.Accent : t.AccentAlt;
        for (int i = 0; i < 3; i++)
        {
            Primitives.Part(o, "Shard_" + i, MeshShape.Box, new((i - 1) * 0.5f * size, 0.9f * size, 0), new(0.45f * size, (1.8f - i * 0.3f) * size, 0.45f * size),
                new(c, shadows) { Emission = Shade(c, 0.35f) }, new(rnd.Range(-20f, 20f), 45, rnd.Range(-20f, 20f)));
        }
        return o;
    }

    public static SceneObject Lollipop(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("Lollipop", at);
        Primitives.Part(o, "Stick", MeshShape.Cylinder, new(0, 1.5f * size, 0), new(0.15f * size, 3f * size, 0.15f * size), new(Color.White, shadows));
        var c = Mix(t.Accent, t.Foliage, rnd.Value());
        Primitives.Part(o, "Candy", MeshShape.Cylinder, new(0, 3.5f * size, 0), new(1.8f * size, 0.35f * size, 1.8f * size), new(c, shadows), new(90, rnd.Range(0f, 180f), 0));
        // Slightly thicker than the candy, 0.38 against 0.35, so it stands out on both faces
        // instead of sharing a plane with them, which would flicker.
        Primitives.Part(o, "Swirl", MeshShape.Cylinder, new(0, 3.5f * size, 0), new(1f * size, 0.38f * size, 1f * size), new(t.AccentAlt, shadows), new(90, 0, 0));
        return o;
    }

    public static SceneObject House(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows)
    {
        var o = parent.AddChild("House", at);
        // The whole house turns, so everything below is placed in its own axes, with the front at
        // -z.
        o.Transform.LocalRotation = MathUtil.FromEuler(0, rnd.Range(-25f, 25f), 0);
        float w = 3.4f * size, h = 2.6f * size, d = 3f * size;
        Primitives.Part(o, "Walls", MeshShape.Box, new(0, h / 2, 0), new(w, h, d), new(Shade(t.Wall, rnd.Range(0.92f, 1.05f)), shadows));
        // Roof: a box turned 45 degrees about the ridge, half sunk into the walls.
        float r = w * 0.74f;
        // The turned box's diagonal is 0.74 × 1.414, about 1.05 wall widths, so the eaves just
        // overhang the walls. A smaller factor than about 0.71 would leave the wall tops
        // uncovered.
        Primitives.Part(o, "Roof", MeshShape.Box, new(0, h, 0), new(r, r, d * 1.12f), new(t.Roof, shadows), new(0, 0, 45));
        Primitives.Part(o, "Door", MeshShape.Box, new(0, 0.7f * size, -d / 2 - 0.02f), new(0.8f * size, 1.4f * size, 0.05f), new(Shade(t.Trunk, 0.9f), false));
        bool night = t.Name == "night";
        // Glass glows only in the theme named "night"; elsewhere Emission stays null. Doors and
        // windows cast no shadow in either case.
        var glass = new Paint(night ? new Color(1f, 0.9f, 0.5f) : new Color(0.55f, 0.75f, 0.95f), false) { Emission = night ? new Color(0.8f, 0.6f, 0.2f) : null };
        foreach (float side in new[] { -1f, 1f })
            Primitives.Part(o, "Window", MeshShape.Box, new(side * w * 0.28f, h * 0.55f, -d / 2 - 0.02f), new(0.7f * size, 0.7f * size, 0.05f), glass);
        // At size 1 the base is at about 3.13, below the roof's slope at that x (about 3.53), so
        // no gap shows; the top ends just under the ridge.
        Primitives.Part(o, "Chimney", MeshShape.Box, new(w * 0.25f, h + r * 0.45f, d * 0.2f), new(0.5f * size, 1.2f * size, 0.5f * size), new(Shade(t.Rock, 0.9f), shadows));
        return o;
    }

    public static SceneObject Cloud(SceneObject parent, Vector3 at, float size, Theme t, RandomSource rnd)
    {
        var o = parent.AddChild("Cloud", at);
        // A draw of 0.5 gives 3 + 1 = 4 puffs. Each puff takes three more draws, so the count also
        // decides how far the caller's stream moves on.
        int puffs = 3 + (int)(rnd.Value() * 3);
        for (int i = 0; i < puffs; i++)
        {
            float s = size * rnd.Range(2.5f, 4.5f);
            Primitives.Part(o, "Puff_" + i, MeshShape.Sphere, new((i - puffs / 2f) * size * 2.2f, rnd.Range(-0.4f, 0.8f) * size, rnd.Range(-1f, 1f) * size), new(s * 1.3f, s * 0.8f, s), new(t.Cloud, false) { Unlit = true });
        }
        return o;
    }

    /// <summary>A gate over the track: two posts and a beam with a chequered band.</summary>
    public static SceneObject Arch(SceneObject parent, string name, Vector3 at, float width, float height, Theme t, bool chequered)
    {
        var o = parent.AddChild(name, at);
        float half = width / 2;
        foreach (float side in new[] { -1f, 1f })
        {
            Primitives.Part(o, "Post", MeshShape.Cylinder, new(side * half, height / 2, 0), new(0.6f, height, 0.6f), t.Accent);
            Primitives.Part(o, "Post_foot", MeshShape.Cylinder, new(side * half, 0.2f, 0), new(1f, 0.4f, 1f), Shade(t.Accent, 0.8f));
            Primitives.Part(o, "Post_cap", MeshShape.Sphere, new(side * half, height + 0.2f, 0), new(0.9f), t.AccentAlt);
        }
        Primitives.Part(o, "Beam", MeshShape.Box, new(0, height - 0.6f, 0), new(width, 1.3f, 0.5f), t.Accent);
        if (chequered)
        {
            // The count is rounded down and the square's side then stretched to fill the width
            // exactly: width 10 gives 18 squares of about 0.556, while width 2 would give 3 and is
            // raised to 4 squares of 0.5.
            int squares = Math.Max(4, (int)(width / 0.55f));
            float sq = width / squares;
            for (int i = 0; i < squares; i++)
                for (int row = 0; row < 2; row++)
                {
                    bool dark = (i + row) % 2 == 0;
                    // The squares' backs lie on the beam's -z face, the side seen when running
                    // along +z. Their side is also the row height, so a much larger square would
                    // rise past the 1.3 high beam.
                    Primitives.Part(o, "Check", MeshShape.Box, new(-half + (i + 0.5f) * sq, height - 0.9f + row * sq, -0.27f), new(sq, sq, 0.04f), new(dark ? new Color(0.08f, 0.08f, 0.1f) : Color.White, false));
                }
        }
        return o;
    }

    /// <summary>
    /// Dresses the world around a track that runs along +z between <paramref name="zMin"/> and
    /// <paramref name="zMax"/> and spans |x| &lt; <paramref name="halfWidth"/>: land on both sides with
    /// hills and props, and clouds. The land lies <paramref name="landDrop"/> below the track's top and is
    /// covered by an out-of-bounds volume tagged "Water", so a racer thrown off the track comes back.
    /// </summary>
    public static SceneObject Dress(Scene scene, Theme t, float zMin, float zMax, float halfWidth, int seed, float density = 1, float landDrop = 3)
    {
        // The same seed, theme and measurements give the same scenery.
        var rnd = new RandomSource(seed);
        var root = scene.CreateObject("Scenery");
        // Heights count from the track's top at y = 0. The land boxes are 2 thick and centred 1
        // lower, which puts their surface at landY.
        float landY = -landDrop;
        float gap = 5f; // open water between the track and the land
        float inner = halfWidth + gap;
        float outer = inner + 170;
        float z0 = zMin - 80, z1 = zMax + 120;
        float length = z1 - z0;
        foreach (float side in new[] { -1f, 1f })
        {
            float cx = side * (inner + outer) / 2;
            Primitives.Part(root, side < 0 ? "Land_left" : "Land_right", MeshShape.Box, new(cx, landY - 1, (z0 + z1) / 2), new(outer - inner, 2, length), new(t.Ground, false));
            // The shore edge facing the track, a shade darker so the land reads as a bank.
            Primitives.Part(root, "Bank", MeshShape.Box, new(side * (inner + 0.6f), landY - 1.2f, (z0 + z1) / 2), new(1.4f, 2.2f, length), new(Shade(t.Ground, 0.82f), false));
            // The volume stands on the land and is 3 high whatever the drop, so at the default
            // landDrop its top is level with the track. It starts at the land's inner edge and
            // leaves the gap beside the track uncovered.
            var bounds = root.AddChild(side < 0 ? "Out_of_bounds_left" : "Out_of_bounds_right", new(cx, landY + 1.5f, (z0 + z1) / 2));
            bounds.Tag = Tags.Water;
            bounds.AddComponent<BoxCollider>(b => { b.Size = new Vector3(outer - inner, 3, length); b.IsTrigger = true; });
        }
        // Land ahead of the start and past the finish, below the track's ends.
        Primitives.Part(root, "Land_back", MeshShape.Box, new(0, landY - 1, z0 - 40), new(outer * 2, 2, 80), new(t.Ground, false));
        Primitives.Part(root, "Land_front", MeshShape.Box, new(0, landY - 1, z1 + 40), new(outer * 2, 2, 80), new(t.Ground, false));

        // Patches of a second ground colour break up the flat land.
        for (int i = 0; i < (int)(length / 18); i++)
        {
            float side = rnd.Value() < 0.5f ? -1 : 1;
            float x = side * rnd.Range(inner + 6, inner + 70);
            float s = rnd.Range(6f, 16f);
            // The disc's underside lies on the land and its top 0.02 above, enough to show without
            // sharing a plane with the ground.
            Primitives.Part(root, "Patch", MeshShape.Cylinder, new(x, landY + 0.01f, rnd.Range(z0, z1)), new(s, 0.02f, s * rnd.Range(0.6f, 1.2f)), new(t.GroundAlt, false));
        }

        if (t.Hills)
        {
            var hills = root.AddChild("Hills");
            for (float z = z0; z < z1 + 60; z += rnd.Range(25f, 45f))
                foreach (float side in new[] { -1f, 1f })
                {
                    float w = rnd.Range(30f, 60f);
                    float h = rnd.Range(10f, 28f);
                    var c = Mix(Shade(t.Ground, 0.85f), t.GroundAlt, rnd.Value());
                    // Centred at land level, so only the upper half shows: h = 20 makes a hill 10
                    // high.
                    Primitives.Part(hills, "Hill", MeshShape.Sphere, new(side * rnd.Range(inner + 55, inner + 110), landY, z), new(w, h, w * rnd.Range(0.8f, 1.3f)), new(c, false));
                }
        }

        var props = root.AddChild("Props");
        // None must be left out by hand, because HasFlag is true for a zero flag whatever the
        // theme holds.
        var kinds = Enum.GetValues<PropKinds>().Where(k => k != PropKinds.None && t.Props.HasFlag(k)).ToArray();
        if (kinds.Length > 0)
        {
            // Density 1 spaces props 4.2 to 9.8 apart along z, and 2 halves that. The floor of 0.1
            // turns zero or negative densities into a step of 70, which keeps the loop moving
            // forward.
            float step = 7f / Math.Max(0.1f, density);
            for (float z = zMin - 20; z < zMax + 30; z += rnd.Range(step * 0.6f, step * 1.4f))
                foreach (float side in new[] { -1f, 1f })
                {
                    float x = side * rnd.Range(inner + 2.5f, inner + 40);
                    // Scales the draw to an index: 0.4 with three kinds gives 1. The remainder
                    // keeps the index in range should the draw be exactly 1.
                    var kind = kinds[(int)(rnd.Value() * kinds.Length) % kinds.Length];
                    // Measured from the track's edge, where props lie 7.5 to 45 out, so only the
                    // nearest ones cast shadows.
                    bool shadows = Math.Abs(x) - halfWidth < ShadowReach;
                    var at = new Vector3(x, landY, z + rnd.Range(-2f, 2f));
                    float size = rnd.Range(0.8f, 1.4f);
                    Prop(props, kind, at, size, t, rnd, shadows);
                }
        }

        if (t.Clouds)
        {
            var clouds = root.AddChild("Clouds");
            for (float z = z0; z < z1 + 100; z += rnd.Range(30f, 60f))
            {
                float side = rnd.Value() < 0.5f ? -1 : 1;
                Cloud(clouds, new(side * rnd.Range(15f, 110f), rnd.Range(22f, 45f), z), rnd.Range(1.2f, 2.2f), t, rnd);
            }
        }
        return root;
    }

    /// <summary>
    /// Expects a single flag. Trees, and a value with no arm of its own such as a combination or a
    /// newly added kind, come out as a tree.
    /// </summary>
    public static SceneObject Prop(SceneObject parent, PropKinds kind, Vector3 at, float size, Theme t, RandomSource rnd, bool shadows) => kind switch
    {
        PropKinds.Pines => Pine(parent, at, size, t, rnd, shadows),
        PropKinds.Rocks => Rock(parent, at, size, t, rnd, shadows),
        PropKinds.Houses => House(parent, at, size, t, rnd, shadows),
        PropKinds.Cacti => Cactus(parent, at, size, t, rnd, shadows),
        PropKinds.Palms => Palm(parent, at, size, t, rnd, shadows),
        PropKinds.Crystals => Crystal(parent, at, size, t, rnd, shadows),
        PropKinds.Lollipops => Lollipop(parent, at, size, t, rnd, shadows),
        _ => Tree(parent, at, size, t, rnd, shadows),
    };
}

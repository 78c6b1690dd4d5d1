using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Scenery;

/// <summary>
/// Paint on the track: bands across the ground boxes, bright rims on steps, a starting grid and gate, and
/// moving wavelets on water. Decor has no colliders and sits beside its box (not under it) so it keeps its
/// own scale.
/// </summary>
public static class TrackDecor
{
    private const float Lift = 0.006f;

    private static SceneObject Holder(SceneObject box, BoxEntry entry, string name)
    {
        var holder = box.Transform.Parent!.SceneObject.AddChild(box.Name + "_" + name, entry.Position);
        holder.Transform.LocalRotation = MathUtil.FromEuler(entry.Rotation);
        return holder;
    }

    /// <summary>Bands across the track every few metres and a light line along each edge.</summary>
    public static void Stripes(SceneObject box, BoxEntry entry, Theme t)
    {
        var s = entry.Size;
        if (s.X < 1 || s.Z < 2) return;
        var holder = Holder(box, entry, "Paint");
        float top = s.Y / 2 + Lift;
        const float band = 3f;
        int count = (int)(s.Z / (band * 2));
        float z0 = -s.Z / 2 + (s.Z - count * band * 2) / 2;
        for (int i = 0; i < count; i++)
            Primitives.Part(holder, "Band", MeshShape.Box, new(0, top, z0 + i * band * 2 + band * 1.5f), new(s.X - 0.7f, 0.01f, band), new(t.TrackStripe, false));
        var edge = SceneryKit.Mix(t.Track, Color.White, 0.6f);
        foreach (float side in new[] { -1f, 1f })
            Primitives.Part(holder, "Edge", MeshShape.Box, new(side * (s.X / 2 - 0.2f), top + 0.002f, 0), new(0.25f, 0.012f, s.Z), new(edge, false));
    }

    /// <summary>A step: a bright rim along its front and back edges, so its height reads from afar.</summary>
    public static void Edges(SceneObject box, BoxEntry entry, Theme t)
    {
        var s = entry.Size;
        var holder = Holder(box, entry, "Rim");
        var rim = SceneryKit.Mix(t.Step, Color.White, 0.45f);
        foreach (float side in new[] { -1f, 1f })
            Primitives.Part(holder, "Rim", MeshShape.Box, new(0, s.Y / 2 + Lift, side * (s.Z / 2 - 0.15f)), new(s.X, 0.012f, 0.3f), new(rim, false));
    }

    /// <summary>The start: grid lines behind the racers and a gate over the front edge.</summary>
    public static void StartMarks(SceneObject box, BoxEntry entry, Theme t)
    {
        var s = entry.Size;
        var holder = Holder(box, entry, "Grid");
        float top = s.Y / 2 + Lift;
        var line = SceneryKit.Mix(t.Track, Color.White, 0.7f);
        Primitives.Part(holder, "Start_line", MeshShape.Box, new(0, top, s.Z / 2 - 0.4f), new(s.X - 0.4f, 0.012f, 0.35f), new(line, false));
        for (int i = 1; i < 4; i++)
            Primitives.Part(holder, "Grid_line", MeshShape.Box, new(0, top, s.Z / 2 - 0.4f - i * 2.5f), new(s.X - 0.4f, 0.01f, 0.12f), new(SceneryKit.Mix(t.Track, t.TrackStripe, 0.8f), false));
        // Tall enough that the race camera, riding high behind the racers, passes under the beam.
        SceneryKit.Arch(holder, "Start_gate", new(0, s.Y / 2, s.Z / 2 - 0.4f), s.X + 1.2f, 10f, t, chequered: true);
    }

    /// <summary>
    /// White foam drifting over a water volume's top and lining its two ends, so a gap reads against any
    /// ground; on lava, glowing yellow seams that drift slowly and heave.
    /// </summary>
    public static void Waves(SceneObject box, BoxEntry entry, Theme t)
    {
        var s = entry.Size;
        var holder = Holder(box, entry, "Waves");
        bool lava = t.Lava;
        var water = entry.HasColor ? entry.ColorValue : t.Water;
        var crest = lava ? LavaSeam : SceneryKit.Mix(water, Color.White, 0.8f) with { A = 0.9f };
        var paint = new Paint(crest, false) { Emission = lava ? LavaSeam : SceneryKit.Shade(crest, 0.25f) with { A = 1 } };
        int across = Math.Clamp((int)(s.X / 3), 1, 8);
        int along = Math.Clamp((int)(s.Z / 3), 1, 10);
        var rnd = new RandomSource((int)(entry.Position.Z * 31 + entry.Position.X * 7));
        var waves = holder.AddComponent<WaterSurface>(w =>
        {
            w.Length = s.Z;
            w.Top = s.Y / 2;
            if (lava) { w.Speed = 0.25f; w.Bob = 0.07f; }
        });
        for (int i = 0; i < across; i++)
            for (int k = 0; k < along; k++)
            {
                float x = -s.X / 2 + (i + 0.5f) * s.X / across + rnd.Range(-0.6f, 0.6f);
                float z = -s.Z / 2 + (k + rnd.Value()) * s.Z / along;
                var size = lava ? new Vector3(Math.Min(1.2f, s.X / across * 0.5f), 0.03f, 0.35f) : new Vector3(Math.Min(1.6f, s.X / across * 0.7f), 0.02f, 0.18f);
                var o = Primitives.Part(holder, "Wavelet", MeshShape.Box, new(x, s.Y / 2 + 0.02f, z), size, paint);
                waves.Wavelets.Add(o.Transform);
            }
        // A band along each end, where the water meets the ground either side of a gap.
        if (s.Z < 40)
            foreach (float end in new[] { -1f, 1f })
                Primitives.Part(holder, "Shore", MeshShape.Box, new(0, s.Y / 2 + 0.015f, end * (s.Z / 2 - 0.2f)), new(s.X, 0.02f, 0.4f), paint);
    }

    private static readonly Color LavaSeam = new(1f, 0.82f, 0.3f);
}

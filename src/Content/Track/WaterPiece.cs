using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Track;

/// <summary>"water": trigger boxes tagged "Water"; a racer touching one goes back to a respawn point. On a lava theme they are lava.</summary>
[LevelPiece("water", BuildPhase.Ground, Order = 3)]
public sealed class WaterPiece : BoxListPiece<BoxEntry>
{
    protected override string Kind => "Water";

    protected override BoxEntry ReadBox(LevelReader entry) => BoxEntry.Read(entry, Tags.Water, new Vector4(0.2f, 0.45f, 0.9f, 0.8f));

    protected override void BuildBox(LevelBuildContext level, BoxEntry box, string name)
    {
        var theme = level.Level.Get<ThemePiece>().Theme;
        var o = box.Build(level.Track, name, trigger: true, theme.Water);
        // Water lies in the shade of the gap it fills; a little light of its own keeps its colour there.
        // Lava gives off most of its colour.
        if (o.GetComponent<MeshRenderer>() is { Material: { } m })
            m.Emission = SceneryKit.Shade(m.Color, theme.Lava ? LavaGlow : WaterGlow) with { A = 1 };
        TrackDecor.Waves(o, box, theme);
        Lips(level, box, theme, name);
    }

    private const float WaterGlow = 0.3f, LavaGlow = 0.85f;

    /// <summary>
    /// A gap's water lies below the track, where the slab beyond hides it from a racer's camera: the ground
    /// at each end of it gets a band in the water's colour along the edge (on lava, a glowing hot rim), so
    /// the gap reads from afar on any theme, even beside stripes of the water's own hue.
    /// </summary>
    private static void Lips(LevelBuildContext level, BoxEntry box, Theme theme, string name)
    {
        if (box.Rotation != Vector3.Zero || box.Size.Z > MaxGap) return;
        var water = box.HasColor ? box.ColorValue : theme.Water;
        var paint = theme.Lava
            ? new Paint(LavaRim, false) { Emission = LavaRim }
            : new Paint(water with { A = 1 }, false) { Emission = SceneryKit.Shade(water, 0.35f) with { A = 1 } };
        float top = box.Position.Y + box.Size.Y / 2;
        foreach (float end in new[] { -1f, 1f })
        {
            float edge = box.Position.Z + end * box.Size.Z / 2;
            var beyond = new Vector3(box.Position.X, top + LipReach, edge + end * LipWidth / 2);
            if (TrackGround.TopBelow(level.Level, beyond) is not float ground || ground < top || ground > top + LipReach) continue;
            Primitives.Part(level.Track, name + "_lip", MeshShape.Box, new Vector3(box.Position.X, ground + 0.014f, beyond.Z), new Vector3(box.Size.X, 0.012f, LipWidth), paint);
        }
    }

    /// <summary>Water longer than this is a pool or the land's out-of-bounds sea, not a gap.</summary>
    private const float MaxGap = 30;
    private const float LipWidth = 0.6f, LipReach = 4f;
    private static readonly Color LavaRim = new(1f, 0.5f, 0.08f);
}

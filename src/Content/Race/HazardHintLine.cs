using System.Numerics;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Race;

/// <summary>
/// The HUD's hazard hint line and where the level's first hazard of each kind begins, read from what the
/// hazard pieces built, once the whole level stands.
/// </summary>
public static class HazardHintLine
{
    /// <summary>
    /// A gap's water lies below the track's top (y 0) but not far: deeper is the sea under the whole track, and
    /// boxes above it tagged as water are the rails' tops, which send a racer back as the water does.
    /// </summary>
    private const float GapWaterTop = -4f;

    public static void Add(LevelBuildContext level)
    {
        var hud = level.Interface.Player_interface!;
        // Under the progress bar, between the coin counter (left) and the place and pause button (right).
        var panel = UIFactory.CreateImage(hud, "Hazard_hint", new Vector2(0, -196), new Vector2(720, 72), UIFactory.Panel, new Color(0.05f, 0.07f, 0.12f, 0.7f), new Vector2(0.5f, 1));
        panel.RaycastTarget = false;
        var line = LangUi.Text(panel.SceneObject, "Hint_text", TextKeys.HintWater, Vector2.Zero, new Vector2(700, 64), 24, Color.White);
        line.Outline = new Color(0.05f, 0.07f, 0.12f, 0.75f);
        level.System.AddComponent<HazardHints>(h =>
        {
            h.Panel = panel.SceneObject;
            h.Line = line;
            h.Sightings = Sightings(level.Track);
        });
    }

    /// <summary>The nearest start of each kind of hazard under the track (the scenery's out-of-bounds water is none).</summary>
    public static List<HazardSighting> Sightings(SceneObject track)
    {
        var first = new Dictionary<HazardKind, float>();
        void Seen(HazardKind kind, float z)
        {
            if (!first.TryGetValue(kind, out var at) || z < at) first[kind] = z;
        }
        void Visit(SceneObject o)
        {
            // The box's extent in the world: boxes carry their size in their scale or in their collider.
            var box = o.GetComponent<BoxCollider>();
            var size = box != null ? box.Size * o.Transform.LossyScale : Vector3.Zero;
            var at = o.Transform.Position;
            float near = at.Z - size.Z / 2;
            if (o.CompareTag(Tags.Water) && box != null && at.Y + size.Y / 2 is >= GapWaterTop and <= 0) Seen(HazardKind.Water, near);
            if (o.GetComponent<Death_zone>() != null) Seen(HazardKind.Drop, near);
            if (o.GetComponent<Saw_trap>() != null) Seen(HazardKind.Saw, o.Transform.Position.Z);
            else if (o.GetComponent<Damage_trap>() != null) Seen(HazardKind.Spikes, near);
            else if (IsMover(o) && !o.CompareTag(Tags.Ground)) Seen(HazardKind.Pusher, near);
            if (o.GetComponent<Trampolines_trigger>() != null) Seen(HazardKind.Trampoline, near);
            if (o.GetComponent<Laser>() != null) Seen(HazardKind.Laser, o.Transform.Position.Z);
            if (o.GetComponent<Weapon>() != null) Seen(HazardKind.Gun, o.Transform.Position.Z);
            foreach (var child in o.Transform.Children) Visit(child.SceneObject);
        }
        Visit(track);
        return [.. first.Select(p => new HazardSighting(p.Key, p.Value)).OrderBy(s => s.Z)];
    }

    private static bool IsMover(SceneObject o) =>
        o.GetComponent<Movement_object>() != null || o.GetComponent<Movement_trap>() != null || o.GetComponent<BezierMover>() != null;
}

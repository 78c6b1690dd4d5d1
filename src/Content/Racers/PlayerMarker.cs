using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Content.Racers;

/// <summary>
/// A bobbing diamond above the player's racer, drawn through the scene, so the player's racer is found at a
/// glance in a pack of tumbling figures. It follows the pelvis but not its spin, and hides with the racer.
/// </summary>
public sealed class PlayerMarker : Component
{
    public Transform? Pelvis;
    public SceneObject? Racer;
    public float Height = 1.35f;

    private SceneObject? _shape;

    /// <summary>Builds the marker for a racer root; the caller places it in the scene.</summary>
    public static SceneObject Build(SceneObject racer, Color color)
    {
        var o = new SceneObject("Player_marker");
        var bright = new Color(MathF.Min(1, color.R * 0.85f + 0.15f), MathF.Min(1, color.G * 0.85f + 0.15f), MathF.Min(1, color.B * 0.85f + 0.15f));
        var shape = Primitives.Part(o, "Diamond", MeshShape.Box, Vector3.Zero, new Vector3(0.38f, 0.38f, 0.1f), Paint.Flat(bright), new Vector3(0, 0, 45)).SceneObject;
        Primitives.Part(shape, "Rim", MeshShape.Box, new Vector3(0, 0, 0.3f), new Vector3(1.3f, 1.3f, 0.5f), Paint.Flat(Color.White));
        o.AddComponent<PlayerMarker>(m => { m.Racer = racer; m._shape = shape; });
        return o;
    }

    protected override void OnFrame()
    {
        if (Racer == null || _shape == null) return;
        Pelvis ??= Camera_control.Find_pelvis(Racer.Transform);
        bool shown = Racer.ActiveInHierarchy && Pelvis != null;
        if (_shape.ActiveSelf != shown) _shape.SetActive(shown);
        if (!shown) return;
        float bob = 0.12f * MathF.Sin(Clock.UnscaledTime * 4f);
        // The race cameras look along +z, so a flat diamond facing -z is always seen face on.
        Transform.Position = Pelvis!.Position + new Vector3(0, Height + bob, 0);
    }
}

using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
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
        var shape = o.AddChild("Diamond");
        shape.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 45);
        shape.Transform.LocalScale = new Vector3(0.38f, 0.38f, 0.1f);
        var bright = new Color(MathF.Min(1, color.R * 0.85f + 0.15f), MathF.Min(1, color.G * 0.85f + 0.15f), MathF.Min(1, color.B * 0.85f + 0.15f));
        shape.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(bright) { Unlit = true }; r.CastShadows = false; });
        var rim = shape.AddChild("Rim");
        rim.Transform.LocalScale = new Vector3(1.3f, 1.3f, 0.5f);
        rim.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
        rim.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(Color.White) { Unlit = true }; r.CastShadows = false; });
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

using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Content.Racers;

/// <summary>
/// A bobbing shape above a racer in its colour on a white rim, so each racer is found at a glance in a pack
/// of tumbling figures, by shape as well as by colour (<see cref="RacerMark"/>): the player's diamond is the
/// largest. It follows the pelvis but not its spin, and hides with the racer; with reduced motion it stands still.
/// </summary>
public sealed class RacerMarker : Component
{
    public Transform? Pelvis;
    public SceneObject? Racer;
    public float Height = 1.35f;

    private SceneObject? _shape;

    /// <summary>The mark of the racer at <paramref name="index"/> in the level's order, the player first.</summary>
    public static RacerMark MarkOf(int index) => index == 0 ? RacerMark.Diamond : (RacerMark)(1 + (index - 1) % 3);

    /// <summary>Builds the marker for a racer root; the caller places it in the scene.</summary>
    public static SceneObject Build(SceneObject racer, Color color, RacerMark mark)
    {
        var o = new SceneObject(mark == RacerMark.Diamond ? "Player_marker" : "Marker_" + racer.Name);
        var bright = new Color(MathF.Min(1, color.R * 0.85f + 0.15f), MathF.Min(1, color.G * 0.85f + 0.15f), MathF.Min(1, color.B * 0.85f + 0.15f));
        // The race cameras look along +z, so a flat shape facing -z is always seen face on.
        var (shape, size, euler) = mark switch
        {
            RacerMark.Diamond => (MeshShape.Box, new Vector3(0.42f, 0.42f, 0.1f), new Vector3(0, 0, 45)),
            RacerMark.Circle => (MeshShape.Cylinder, new Vector3(0.42f, 0.05f, 0.42f), new Vector3(90, 0, 0)),
            RacerMark.Square => (MeshShape.Box, new Vector3(0.36f, 0.36f, 0.1f), Vector3.Zero),
            _ => (MeshShape.Prism, new Vector3(0.52f, 0.05f, 0.52f), Vector3.Zero),
        };
        var body = Primitives.Part(o, mark.ToString(), shape, Vector3.Zero, size, Paint.Flat(bright), euler).SceneObject;
        // The prism's axis along z and a corner up: x to y, y to z, z to x, a third of a turn about the diagonal.
        if (mark == RacerMark.Triangle) body.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.One), 2 * MathF.PI / 3);
        var rimScale = shape == MeshShape.Box ? new Vector3(1.3f, 1.3f, 0.5f) : new Vector3(1.3f, 0.5f, 1.3f);
        var rimAt = shape == MeshShape.Box ? new Vector3(0, 0, 0.3f) : new Vector3(0, 0.6f, 0);
        Primitives.Part(body, "Rim", shape, rimAt, rimScale, Paint.Flat(Color.White));
        o.AddComponent<RacerMarker>(m =>
        {
            m.Racer = racer;
            m._shape = body;
            m.Pelvis = Camera_control.Find_pelvis(racer.Transform);
        });
        return o;
    }

    protected override void OnFrame()
    {
        if (Racer == null || _shape == null) return;
        Pelvis ??= Camera_control.Find_pelvis(Racer.Transform);
        bool shown = Racer.ActiveInHierarchy && Pelvis != null;
        if (_shape.ActiveSelf != shown) _shape.SetActive(shown);
        if (!shown) return;
        float bob = AssistPrefs.ReducedMotion ? 0 : 0.12f * MathF.Sin(Clock.UnscaledTime * 4f);
        Transform.Position = Pelvis!.Position + new Vector3(0, Height + bob, 0);
    }
}

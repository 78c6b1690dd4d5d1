using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// Shows a label in the world (a gun's magazine counter) only while it stands in the middle of the main
/// camera's view, clear of the HUD's strip along the top and its corners, and near enough to matter. A far
/// label stands small on the horizon, under the HUD's bar; one passing by the camera sweeps over the corners
/// where the HUD's counters sit.
/// </summary>
public class LabelClearOfHud : Component
{
    public TextMesh? Label;
    public float Show_within = 60f;

    /// <summary>The margins of the view the label stays out of, as fractions of its height and width.</summary>
    public float Top_band = 0.09f;
    public float Bottom_band = 0.2f;
    public float Side_band = 0.15f;

    protected override void OnFrame()
    {
        var camera = Camera.Main;
        if (Label == null || camera == null) return;
        var at = Label.Transform.Position;
        bool show = false;
        if (Vector3.DistanceSquared(camera.Transform.Position, at) <= Show_within * Show_within)
        {
            var rect = camera.PixelRect;
            var p = camera.WorldToScreenPoint(at);
            // Screen points run from the top down.
            show = p.Z > 0 && rect.Height > 0
                && p.Y >= rect.Y + Top_band * rect.Height && p.Y <= rect.YMax - Bottom_band * rect.Height
                && p.X >= rect.X + Side_band * rect.Width && p.X <= rect.XMax - Side_band * rect.Width;
        }
        if (Label.Enabled != show) Label.Enabled = show;
    }
}

using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Platform.Input;

/// <summary>
/// Where a named object can be clicked on screen: the centre of a widget, or the centre of a 3D collider
/// as the topmost camera that draws its layer sees it. Only a point where the pointer would really reach
/// the object counts, so an object under a fade, an overlay or another collider is not clickable yet.
/// </summary>
public static class ClickTargets
{
    /// <summary>The window pixel (origin top left) to press for the object, or null while it cannot be clicked.</summary>
    public static Vector2? ScreenPoint(Engine engine, string name)
    {
        var obj = engine.FindObject(name);
        if (obj == null || !obj.ActiveInHierarchy) return null;
        var screen = engine.Input.ScreenSize;
        var ui = engine.FindModule<UIWorld>();

        if (obj.GetComponent<RectTransform>() is { } rect && obj.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true })
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
            var top = ui?.Raycast(centre);
            if (top == null || !IsSelfOrBelow(top.Transform, obj.Transform)) return null;
            return Canvas.UIToScreen(centre, screen);
        }

        var collider = obj.GetComponent<Collider>();
        if (collider == null || !collider.IsActiveAndEnabled) return null;
        var world = engine.FindModule<RenderWorld>();
        var query = engine.PointQueries;
        if (world == null || query == null) return null;
        var target = collider.Bounds.Center;
        var cams = world.Cameras;
        for (int i = cams.Count - 1; i >= 0; i--)
        {
            var cam = cams[i];
            if (!cam.SeesLayer(obj.Layer)) continue;
            var p = cam.WorldToScreenPoint(target);
            var point = new Vector2(p.X, p.Y);
            if (p.Z <= cam.NearClip || !cam.ContainsScreenPoint(point)) continue;
            if (ui?.Raycast(Canvas.ScreenToUI(point, screen)) != null) return null;
            var ray = cam.ScreenPointToRay(point);
            if (!query.RayCast(ray.Origin, ray.Direction, cam.FarClip, cam.CullingMask, true, out var hit)) return null;
            return IsSelfOrBelow(hit.SceneObject.Transform, obj.Transform) ? point : null;
        }
        return null;
    }

    private static bool IsSelfOrBelow(Transform t, Transform root)
    {
        for (var c = t; c != null; c = c.Parent)
            if (c == root) return true;
        return false;
    }
}

using System.Numerics;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Mouse feedback for a screen's 3D buttons: the one under the pointer grows a little, the others settle
/// back, so a 3D button answers the pointer as a widget does.
/// </summary>
public class HoverGrow : Component
{
    public List<SceneObject> Buttons = [];
    public float Grow = 1.08f;
    public float Speed = 12f;

    private readonly Dictionary<SceneObject, Vector3> _rest = [];
    private SceneObject? _hovered;
    private Vector2 _pointer = new(float.NaN);

    protected override void OnFirstFrame()
    {
        foreach (var b in Buttons) _rest[b] = b.Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        // One ray when the pointer moves, not every frame.
        if (PlayerInput.PointerPosition != _pointer)
        {
            _pointer = PlayerInput.PointerPosition;
            _hovered = UnderPointer();
        }
        float k = MathUtil.Clamp01(Clock.UnscaledDeltaTime * Speed);
        foreach (var (b, rest) in _rest)
        {
            if (!b.ActiveInHierarchy) continue;
            var target = b == _hovered ? rest * Grow : rest;
            var s = b.Transform.LocalScale;
            if (s != target) b.Transform.LocalScale = Vector3.Distance(s, target) < 1e-3f ? target : s + (target - s) * k;
        }
    }

    private SceneObject? UnderPointer()
    {
        if (SceneFlow.PointerOverUi()) return null;
        var cam = Camera.Main;
        if (cam == null || !cam.ContainsScreenPoint(_pointer)) return null;
        var ray = cam.ScreenPointToRay(_pointer);
        if (!PhysicsQueries.RayCast(ray.Origin, ray.Direction, out var hit, cam.FarClip)) return null;
        for (var t = hit.Collider.Transform; t != null; t = t.Parent)
            if (_rest.ContainsKey(t.SceneObject)) return t.SceneObject;
        return null;
    }
}

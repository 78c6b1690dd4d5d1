using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// The UI of one engine: the enabled canvases, their layout, the keys and the pointer. Each frame it first
/// shares out the keys that went down among the open key owners (<see cref="Keys"/>), then finds the
/// topmost widget under the pointer and sends pointer exit and enter (deepest object first) as the hovered
/// chain changes, pointer down to the first object up the chain that handles it, pointer up to that same
/// object, and a click to its widgets when the release is still over it. A press that lands on no widget
/// is cast into the 3D scene through the camera under the pointer and sends mouse down to the collider's
/// object. All of this happens right after input is read (<see cref="EngineModule.InputRead"/>): a key an
/// owner takes, and a press that a widget or a registered press claim (the 3D buttons) takes, are marked
/// taken before any gameplay reads them.
/// </summary>
public sealed class UIWorld : EngineModule
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _newHovered = [];
    private readonly List<Func<Vector2, bool>> _claims = [];
    private readonly PointerEventData _event = new();
    private SceneObject? _pressTarget;
    private Dropdown? _openDropdown;
    private int _serial;
    private bool _sorted = true;
    private Vector2 _lastPointer;

    /// <summary>Before the other modules, so widgets react in the frame of the input.</summary>
    public override int Order => ModuleOrder.UI;

    public static UIWorld Current => Engine.Current.GetModule<UIWorld>();

    /// <summary>Who takes the keys before gameplay: menu screens, open panels, a key row waiting for a key.</summary>
    public KeyOwners Keys { get; } = new();

    /// <summary>Enabled canvases in drawing order (sort order, then enabling order).</summary>
    public ListView<Canvas> Canvases
    {
        get
        {
            if (!_sorted)
            {
                _canvases.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSerial.CompareTo(b.EnableSerial));
                _sorted = true;
            }
            return new(_canvases);
        }
    }

    /// <summary>The pointer in UI world space (window pixels, origin bottom left).</summary>
    public Vector2 PointerUI { get; private set; }

    /// <summary>The topmost widget object under the pointer after the last update, or null.</summary>
    public SceneObject? HoveredObject => _hovered.Count > 0 ? _hovered[0] : null;

    /// <summary>The object that took the current press, or null.</summary>
    public SceneObject? PressTarget => _pressTarget;

    /// <summary>True when the last press landed on a widget (so it did not reach the 3D scene).</summary>
    public bool PressWasOnUI { get; private set; }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.EnableSerial = ++_serial;
        _canvases.Add(c);
        _sorted = false;
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>
    /// Adds a test that a press at a window pixel (origin top left) lands on one of the caller's 3D buttons;
    /// a press no widget took and a claim answers true for is taken. Pass a delegate kept in a field, so
    /// removing it finds the same instance.
    /// </summary>
    public void AddPressClaim(Func<Vector2, bool> claim)
    {
        ArgumentNullException.ThrowIfNull(claim);
        if (!_claims.Contains(claim)) _claims.Add(claim);
    }

    public void RemovePressClaim(Func<Vector2, bool> claim) => _claims.Remove(claim);

    internal void SetOpenDropdown(Dropdown? d, Dropdown? onlyIf = null)
    {
        if (onlyIf != null && _openDropdown != onlyIf) return;
        if (d != null && _openDropdown != null && _openDropdown != d) _openDropdown.Hide();
        _openDropdown = d;
    }

    /// <summary>
    /// How large the UI is drawn, a player's setting (1 is the plain fit of the reference resolution): every
    /// canvas multiplies its fit by it, as far as its <see cref="Canvas.MinimumSize"/> leaves room. Applied at the
    /// next layout, which runs every frame.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) && value > 0 ? value : 1f;
    }

    private float _scale = 1f;

    /// <summary>Lays out every canvas for the current window size.</summary>
    public void Layout()
    {
        var screen = Engine.Input.ScreenSize;
        var list = Canvases;
        for (int i = 0; i < list.Count; i++) list[i].Layout(screen, _scale);
    }

    protected internal override void InputRead()
    {
        var input = Engine.Input;
        // Keys go to what the player saw when pressing them: the owners as the last frame left them, before
        // a click of this frame opens or closes a screen.
        Keys.Resolve(input);
        Layout();
        var screen = input.ScreenSize;
        var pointer = input.PointerPosition;
        PointerUI = Canvas.ScreenToUI(pointer, screen);
        _event.Delta = pointer - _lastPointer;
        _lastPointer = pointer;
        _event.Position = pointer;
        _event.IsPressed = input.PointerHeld;

        var hit = Raycast(PointerUI);
        UpdateHover(hit);

        if (input.PointerWentDown) PointerDown(hit, pointer);
        if (_pressTarget != null && input.PointerHeld && !input.PointerWentDown) DragPress();
        if (input.PointerWentUp) PointerUp();
    }

    /// <summary>The topmost graphic that takes the pointer at a UI world point, or null.</summary>
    public Graphic? Raycast(Vector2 uiPoint)
    {
        var list = Canvases;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = RaycastUnder(list[i].Transform, uiPoint);
            if (g != null) return g;
        }
        return null;
    }

    private static Graphic? RaycastUnder(Transform t, Vector2 p)
    {
        // Later siblings and children draw on top, so they are tried first.
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            var found = RaycastUnder(o.Transform, p);
            if (found != null) return found;
            var comps = o.Components;
            for (int k = comps.Count - 1; k >= 0; k--)
            {
                if (comps[k] is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.RectTransform.ContainsWorldPoint(p))
                    return g;
            }
        }
        return null;
    }

    private void UpdateHover(Graphic? hit)
    {
        _newHovered.Clear();
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            _newHovered.Add(t.SceneObject);
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        // Exit from what is no longer under the pointer, deepest first.
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (_newHovered.Contains(o)) continue;
            _event.PointerEnter = hit?.SceneObject;
            Send(o, Moments.PointerExit);
        }
        for (int i = 0; i < _newHovered.Count; i++)
        {
            var o = _newHovered[i];
            if (_hovered.Contains(o)) continue;
            _event.PointerEnter = hit?.SceneObject;
            Send(o, Moments.PointerEnter);
        }
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    private void PointerDown(Graphic? hit, Vector2 pointer)
    {
        _event.PressPosition = pointer;
        _pressTarget = null;
        PressWasOnUI = hit != null;
        if (_openDropdown != null && !IsInsideOpenDropdown())
        {
            _openDropdown.Hide();
            _openDropdown = null;
        }
        if (hit == null)
        {
            ClaimPress(pointer);
            PickInScene(pointer);
            return;
        }
        for (int i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (Handles(o, Moments.PointerDown) || o.GetComponent<Selectable>() != null) { _pressTarget = o; break; }
        }
        if (_pressTarget == null)
        {
            ClaimPress(pointer);
            return;
        }
        Engine.Input.TakePress();
        _event.PointerPress = _pressTarget;
        Send(_pressTarget, Moments.PointerDown);
    }

    private void ClaimPress(Vector2 pointer)
    {
        for (int i = 0; i < _claims.Count; i++)
        {
            bool claimed;
            try { claimed = _claims[i](pointer); }
            catch (Exception ex) { Log.Error($"A press claim failed: {ex}"); continue; }
            if (claimed) { Engine.Input.TakePress(); return; }
        }
    }

    private bool IsInsideOpenDropdown()
    {
        var list = _openDropdown!.ListObject;
        var own = _openDropdown.SceneObject;
        for (int i = 0; i < _hovered.Count; i++)
            if (_hovered[i] == list || _hovered[i] == own) return true;
        return false;
    }

    private void DragPress()
    {
        var target = _pressTarget!;
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.IsActiveAndEnabled) s.Drag(PointerUI, _event);
    }

    private void PointerUp()
    {
        var target = _pressTarget;
        _pressTarget = null;
        if (target == null || target.IsDestroyed) return;
        _event.PointerPress = target;
        Send(target, Moments.PointerUp);
        if (!_hovered.Contains(target) || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.IsActiveAndEnabled) continue;
            try { s.Click(_event); } catch (Exception ex) { Engine.ReportException(s, "click", ex); }
        }
    }

    /// <summary>Casts the press into the scene through the topmost camera under the pointer.</summary>
    private void PickInScene(Vector2 pointer)
    {
        var query = Engine.PointQueries;
        var world = Engine.FindModule<RenderWorld>();
        if (query == null || world == null) return;
        var cams = world.Cameras;
        for (int i = cams.Count - 1; i >= 0; i--)
        {
            var cam = cams[i];
            if (!cam.ContainsScreenPoint(pointer)) continue;
            var ray = cam.ScreenPointToRay(pointer);
            if (query.RayCast(ray.Origin, ray.Direction, cam.FarClip, cam.CullingMask, true, out var hit))
                Send(hit.SceneObject, Moments.MouseDown);
            return;
        }
    }

    /// <summary>
    /// Delivers one pointer event to an object's components as the pointer would (scripts and tests that
    /// act on a widget without laying out a screen). A click goes to the object's widgets.
    /// </summary>
    public void Send(SceneObject target, PointerEvent kind)
    {
        ArgumentNullException.ThrowIfNull(target);
        _event.Position = Engine.Input.PointerPosition;
        _event.PointerEnter = target;
        _event.PointerPress = target;
        switch (kind)
        {
            case PointerEvent.Enter: Send(target, Moments.PointerEnter); break;
            case PointerEvent.Exit: Send(target, Moments.PointerExit); break;
            case PointerEvent.Down: Send(target, Moments.PointerDown); break;
            case PointerEvent.Up: Send(target, Moments.PointerUp); break;
            case PointerEvent.MouseDown: Send(target, Moments.MouseDown); break;
            case PointerEvent.Click:
                var comps = target.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Selectable s && s.IsActiveAndEnabled) s.Click(_event);
                break;
        }
    }

    private static bool Handles(SceneObject o, Moments moment)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].MomentMask & moment) != 0 && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    private void Send(SceneObject o, Moments moment)
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.MomentMask & moment) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (moment)
                {
                    case Moments.PointerEnter: c.OnPointerEnter(_event); break;
                    case Moments.PointerExit: c.OnPointerExit(_event); break;
                    case Moments.PointerDown: c.OnPointerDown(_event); break;
                    case Moments.PointerUp: c.OnPointerUp(_event); break;
                    case Moments.MouseDown: c.OnMouseDown(); break;
                }
            }
            catch (Exception ex) { Engine.ReportException(c, moment.ToString(), ex); }
        }
    }

    protected internal override void ScenesUnloaded()
    {
        Keys.Clear();
        _hovered.Clear();
        _pressTarget = null;
        _openDropdown = null;
    }
}

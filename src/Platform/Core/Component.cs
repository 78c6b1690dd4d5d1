using System.Collections;
using System.Numerics;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Platform.Core;

/// <summary>
/// Base of everything attached to a scene object. Override only the moments the type needs: the engine
/// looks at the overrides once per type and calls nothing else.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal int ListMask; // which per-moment lists hold this component
    internal bool Created;
    internal bool EnabledCalled;
    internal bool FirstFrameDone;
    internal bool FirstFramePending;
    internal Moments MomentMask;
    internal int RegistrySlot = -1; // place in the engine's registry; -1 while not registered

    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    /// <summary>True once the component has been destroyed (or its object has).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Off: no input, frame or physics-step calls and on disable now; routines keep running.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Engine?.RefreshComponent(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy of a loaded scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnFirstFrame() { }

    /// <summary>
    /// Once per frame after the UI took its keys and presses and before the physics steps: gameplay that acts
    /// on the frame's input does it here, so what it starts moves in this frame's steps.
    /// </summary>
    protected internal virtual void OnInput() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnParticleCollision(SceneObject other) { }
    protected internal virtual void OnPointerEnter(PointerEventData e) { }
    protected internal virtual void OnPointerExit(PointerEventData e) { }
    protected internal virtual void OnPointerDown(PointerEventData e) { }
    protected internal virtual void OnPointerUp(PointerEventData e) { }
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnDestroy() { }

    // ---- finding things -------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    // ---- routines -------------------------------------------------------------------------------

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Engine.Current.Routines.Start(this, routine);

    /// <summary>Stops exactly the routine the handle was given for; a stale handle does nothing.</summary>
    public void StopRoutine(RoutineHandle handle) => Engine.CurrentOrNull?.Routines.Stop(handle);

    public void StopAllRoutines() => Engine.CurrentOrNull?.Routines.StopAll(this);

    // ---- delayed and repeating calls --------------------------------------------------------------

    /// <summary>Calls the method of this name (its most derived override) after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Routines.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="period"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) =>
        Engine.Current.Routines.Invoke(this, methodName, delay, MathF.Max(period, 0f));

    /// <summary>
    /// Binds a method this component will call through <see cref="Invoke"/> now (call it when created): the
    /// first delayed call of each type and name otherwise binds by reflection, and allocates, when it is made.
    /// </summary>
    protected void PrepareInvoke(string methodName) => RoutineScheduler.Bind(GetType(), methodName);

    public void CancelInvoke(string methodName) => Engine.CurrentOrNull?.Routines.CancelInvoke(this, methodName);
    public void CancelInvoke() => Engine.CurrentOrNull?.Routines.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => Engine.CurrentOrNull?.Routines.IsInvoking(this, methodName) ?? false;

    // ---- objects --------------------------------------------------------------------------------

    /// <summary>Destroys an object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    /// <summary>Destroys a component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.SceneObject?.Engine?.MarkForDestroy(component);

    public static void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null) return;
        if (delay <= 0) { obj.Destroy(); return; }
        Engine.Current.Routines.StartDetached(DestroyLater(obj, delay));
    }

    private static IEnumerator<Wait> DestroyLater(SceneObject obj, float delay)
    {
        yield return Wait.Seconds(delay);
        obj.Destroy();
    }

    public static SceneObject Instantiate(string templatePath, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Templates.Instantiate(templatePath, position, rotation, parent);

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Transform.Path}'";
}

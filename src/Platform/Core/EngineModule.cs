namespace TumbleTrack.Platform.Core;

/// <summary>
/// A subsystem that takes part in the frame: physics steps the world after the components' physics
/// handlers; animation and camera rigs advance after routines. Lower <see cref="Order"/> runs first.
/// </summary>
public abstract class EngineModule
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Where the module runs within each moment, lowest first; see <see cref="ModuleOrder"/>.</summary>
    public virtual int Order => ModuleOrder.Game;


    protected internal virtual void Attached() { }
    protected internal virtual void Detached() { }

    /// <summary>
    /// Once per frame right after input is read and the first frames ran, before physics and frame
    /// handlers: the UI resolves presses here, so gameplay later sees which presses it took.
    /// </summary>
    protected internal virtual void InputRead() { }

    /// <summary>Once per physics step, after every component's physics-step handler.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Once per frame after routines, delayed calls and tweens, with the scaled frame delta.</summary>
    protected internal virtual void LateFrame(float dt) { }

    /// <summary>After the loaded scenes were torn down, before the next one is built.</summary>
    protected internal virtual void ScenesUnloaded() { }
}

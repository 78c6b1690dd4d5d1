using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The GL state a pass changes, set only through scopes that put back what was there before when they are
/// disposed, on an exception too: a pass that fails halfway leaves depth, culling, blending, matrices,
/// viewport and scissor as the next pass and the UI expect them. Every change first draws what immediate
/// mode has queued, so the state applies to exactly what is drawn inside the scope.
/// </summary>
/// <remarks>
/// rlgl cannot be asked for most of this, so the state keeps its own copy, starting from rlgl's defaults
/// (no depth test, depth written, back faces culled, alpha blending, colour written, no scissor) and the
/// screen's viewport given each frame. Scopes are structs on the stack: entering and leaving one allocates
/// nothing, and with the real device every call is a direct one.
/// </remarks>
internal sealed class RenderState<TDevice>(TDevice device) where TDevice : struct, IRenderDevice
{
    private TDevice _device = device;
    private bool _depthTest, _depthWrite = true, _culling = true, _colorWrite = true;
    private CullFace _cullFace = Rendering.CullFace.Back;
    private BlendMode _blend = BlendMode.Alpha;
    private Rect _viewport, _scissor;
    private bool _scissoring, _inTarget;
    private int _open;

    internal enum Kind : byte { DepthTest, DepthWrite, Culling, CullFace, Blend, ColorWrite, Viewport, Scissor, Matrices, Target }

    private readonly record struct Rect(int X, int Y, int Width, int Height);

    public bool IsDepthTested => _depthTest;
    public bool IsDepthWritten => _depthWrite;
    public bool IsCulling => _culling;
    public CullFace CulledFace => _cullFace;
    public BlendMode BlendMode => _blend;

    /// <summary>Scopes entered and not yet left: 0 between frames, or a pass dropped one without <c>using</c>.</summary>
    public int OpenScopes => _open;

    /// <summary>Starts a frame on a screen of this size, whose viewport raylib has set to all of it.</summary>
    public void BeginFrame(int screenWidth, int screenHeight)
    {
        Debug.Assert(_open == 0 && !_scissoring && !_inTarget, "a render scope was left open");
        _viewport = new Rect(0, 0, screenWidth, screenHeight);
    }

    public Scope DepthTest(bool on)
    {
        var s = new Scope(this, Kind.DepthTest, _depthTest ? 1 : 0);
        SetDepthTest(on);
        return s;
    }

    public Scope DepthWrite(bool on)
    {
        var s = new Scope(this, Kind.DepthWrite, _depthWrite ? 1 : 0);
        SetDepthWrite(on);
        return s;
    }

    public Scope Culling(bool on)
    {
        var s = new Scope(this, Kind.Culling, _culling ? 1 : 0);
        SetCulling(on);
        return s;
    }

    public Scope CullFace(CullFace face)
    {
        var s = new Scope(this, Kind.CullFace, (int)_cullFace);
        SetCullFace(face);
        return s;
    }

    public Scope Blend(BlendMode mode)
    {
        var s = new Scope(this, Kind.Blend, (int)_blend);
        SetBlend(mode);
        return s;
    }

    /// <summary>Colour writes on or off (a clear then touches depth alone).</summary>
    public Scope ColorWrite(bool on)
    {
        var s = new Scope(this, Kind.ColorWrite, _colorWrite ? 1 : 0);
        SetColorWrite(on);
        return s;
    }

    /// <summary>A viewport in GL's terms: from the bottom left of the target.</summary>
    public Scope Viewport(int x, int y, int width, int height)
    {
        var v = _viewport;
        var s = new Scope(this, Kind.Viewport, v.X, v.Y, v.Width, v.Height);
        SetViewport(new Rect(x, y, width, height));
        return s;
    }

    /// <summary>Clips drawing to a rectangle given from the top left of the screen.</summary>
    public Scope Scissor(int x, int y, int width, int height)
    {
        var v = _scissor;
        var s = new Scope(this, Kind.Scissor, v.X, v.Y, v.Width, v.Height, _scissoring);
        SetScissor(true, new Rect(x, y, width, height));
        return s;
    }

    /// <summary>A projection and a view (row-vector convention) for what is drawn inside.</summary>
    public Scope Matrices(Matrix4x4 projection, Matrix4x4 view)
    {
        _device.Flush();
        var s = new Scope(this, _device.GetModelView());
        _device.PushProjection(projection);
        _device.LoadView(view);
        return s;
    }

    /// <summary>
    /// Draws into a render texture: its whole area, an orthographic projection and no view, as raylib sets
    /// them. Targets do not nest.
    /// </summary>
    public Scope Target(RenderTexture2D target)
    {
        if (_inTarget) throw new InvalidOperationException("Render targets do not nest.");
        var v = _viewport;
        var s = new Scope(this, Kind.Target, v.X, v.Y, v.Width, v.Height);
        _device.Flush();
        _device.BeginTarget(target);
        _inTarget = true;
        _viewport = new Rect(0, 0, target.Texture.Width, target.Texture.Height);
        return s;
    }

    private void SetDepthTest(bool on) { _device.Flush(); _device.DepthTest(on); _depthTest = on; }

    private void SetDepthWrite(bool on) { _device.Flush(); _device.DepthWrite(on); _depthWrite = on; }

    private void SetCulling(bool on) { _device.Flush(); _device.Culling(on); _culling = on; }

    private void SetCullFace(CullFace face) { _device.Flush(); _device.CullFace(face); _cullFace = face; }

    private void SetBlend(BlendMode mode) { _device.Flush(); _device.Blend(mode); _blend = mode; }

    private void SetColorWrite(bool on) { _device.Flush(); _device.ColorWrite(on); _colorWrite = on; }

    private void SetViewport(Rect r) { _device.Flush(); _device.Viewport(r.X, r.Y, r.Width, r.Height); _viewport = r; }

    private void SetScissor(bool on, Rect r)
    {
        _device.Flush();
        if (on) _device.Scissor(r.X, r.Y, r.Width, r.Height); else _device.NoScissor();
        _scissoring = on;
        _scissor = on ? r : default;
    }

    private void Restore(in Scope s)
    {
        var r = new Rect(s.A, s.B, s.C, s.D);
        switch (s.What)
        {
            case Kind.DepthTest: SetDepthTest(s.A != 0); break;
            case Kind.DepthWrite: SetDepthWrite(s.A != 0); break;
            case Kind.Culling: SetCulling(s.A != 0); break;
            case Kind.CullFace: SetCullFace((CullFace)s.A); break;
            case Kind.Blend: SetBlend((BlendMode)s.A); break;
            case Kind.ColorWrite: SetColorWrite(s.A != 0); break;
            case Kind.Viewport: SetViewport(r); break;
            case Kind.Scissor: SetScissor(s.Flag, r); break;
            case Kind.Matrices:
                _device.Flush();
                _device.PopProjection();
                _device.SetModelView(s.ModelView);
                break;
            case Kind.Target:
                _device.Flush();
                _device.EndTarget();
                _inTarget = false;
                // Raylib puts back the whole screen; the viewport that was set before goes back too.
                SetViewport(r);
                break;
        }
    }

    /// <summary>One change of state, undone when disposed (a <c>using</c> on the stack).</summary>
    public ref struct Scope
    {
        private RenderState<TDevice>? _state;
        internal readonly Kind What;
        internal readonly int A, B, C, D;
        internal readonly bool Flag;
        internal readonly Matrix4x4 ModelView;

        internal Scope(RenderState<TDevice> state, Kind what, int a, int b = 0, int c = 0, int d = 0, bool flag = false)
        {
            _state = state;
            state._open++;
            What = what;
            A = a; B = b; C = c; D = d;
            Flag = flag;
            ModelView = default;
        }

        internal Scope(RenderState<TDevice> state, Matrix4x4 modelView)
        {
            _state = state;
            state._open++;
            What = Kind.Matrices;
            A = B = C = D = 0;
            Flag = false;
            ModelView = modelView;
        }

        public void Dispose()
        {
            var state = _state;
            if (state == null) return;
            _state = null;
            state._open--;
            state.Restore(this);
        }
    }
}

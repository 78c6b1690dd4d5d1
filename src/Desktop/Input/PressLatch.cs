using System.Runtime.InteropServices;

namespace TumbleTrack.Desktop.Input;

/// <summary>
/// One button's presses and releases between two frames, however close together. Presses count only while
/// the pointer is over the window; the release of a press that counted always counts, wherever the pointer
/// went by then.
/// </summary>
internal sealed class PressLatch
{
    private bool _wentDown, _wentUp, _refused;

    /// <summary>The button is down after the events so far (a press that counted started it).</summary>
    public bool Held { get; private set; }

    public void Press(bool pointerOverWindow)
    {
        if (!pointerOverWindow) _refused = true;
        else if (!Held) { Held = true; _wentDown = true; }
    }

    public void Release()
    {
        if (!Held) return;
        Held = false;
        _wentUp = true;
    }

    /// <summary>
    /// Whether the button went down and up since the last call; both may be true for one short click.
    /// <paramref name="windowSawPress"/> is the window's own press of this frame: when a press was refused
    /// because the pointer did not seem to be over the window, the window knows better.
    /// </summary>
    public void TakeFrame(bool windowSawPress, out bool wentDown, out bool wentUp)
    {
        if (_refused && windowSawPress && !_wentDown && !Held) { Held = true; _wentDown = true; }
        wentDown = _wentDown;
        wentUp = _wentUp;
        _wentDown = _wentUp = _refused = false;
    }
}

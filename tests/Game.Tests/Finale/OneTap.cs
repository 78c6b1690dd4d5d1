using TumbleTrack.Platform.Input;

namespace TumbleTrack.Game.Tests.Finale;

/// <summary>Presses the pointer or a key once (down one frame, up the next) whenever asked.</summary>
internal sealed class OneTap : IInputSource
{
    private bool _pending, _held;
    private KeyCode? _key;

    public void Tap() => _pending = true;

    public void Key(KeyCode key) => _key = key;

    public void Poll(double time, ref InputSnapshot s)
    {
        if (_key is KeyCode k)
        {
            _key = null;
            s.KeysWentDown!.Add(k);
        }
        if (_held) { _held = false; s.PointerWentUp = true; return; }
        if (!_pending) return;
        _pending = false;
        _held = true;
        s.PointerWentDown = true;
        s.PointerHeld = true;
    }
}

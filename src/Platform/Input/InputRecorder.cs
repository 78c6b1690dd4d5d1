using System.Buffers.Binary;
using System.Numerics;

namespace TumbleTrack.Platform.Input;

/// <summary>
/// Records what each frame was given, compactly: one byte of flags a frame, followed only by what changed
/// since the frame before (the delta, the pointer's position, the keys held, the screen's size) and the
/// keys that went down. <see cref="InputPlayback"/> reads it back. Recording a frame allocates nothing
/// while the buffer has room; it starts with room for a long race.
/// </summary>
public sealed class InputRecorder : IFrameRecorder
{
    internal const byte Held = 0x01, Down = 0x02, Up = 0x04, Moved = 0x08, KeysChanged = 0x10, KeysDown = 0x20, DeltaChanged = 0x40, ScreenChanged = 0x80;

    /// <summary>A recording stops growing here (hours of frames): what it holds is kept, later frames are not.</summary>
    public const int MaxBytes = 16 << 20;

    private byte[] _buffer;
    private int _length;
    private double _delta = double.NaN;
    private Vector2 _pointer = new(float.NaN), _screen = new(float.NaN);
    private readonly HashSet<KeyCode> _held = [];
    private bool _first = true;

    public InputRecorder(int capacity = 256 << 10) => _buffer = new byte[Math.Max(64, capacity)];

    public int FrameCount { get; private set; }
    public int Length => _length;

    /// <summary>True once a frame no longer fitted under <see cref="MaxBytes"/>; the recording then ends before it.</summary>
    public bool Overflowed { get; private set; }

    public void Record(double realDelta, InputState input)
    {
        if (Overflowed) return;
        var held = input.HeldKeys;
        var down = input.DownKeys;
        int need = 1 + 8 + 8 + 8 + 2 + 2 * (held.Count + down.Count) + 2;
        if (_length + need > _buffer.Length && !Grow(_length + need))
        {
            Overflowed = true;
            return;
        }
        int flagsAt = _length++;
        byte flags = 0;
        if (input.PointerHeld) flags |= Held;
        if (input.PointerWentDown) flags |= Down;
        if (input.PointerWentUp) flags |= Up;
        // Compared bit for bit: a delta or position that differs in its last bit is a change.
        if (_first || BitConverter.DoubleToInt64Bits(realDelta) != BitConverter.DoubleToInt64Bits(_delta))
        {
            flags |= DeltaChanged;
            _delta = realDelta;
            WriteDouble(realDelta);
        }
        if (_first || !Same(input.PointerPosition, _pointer))
        {
            flags |= Moved;
            _pointer = input.PointerPosition;
            WriteVector(_pointer);
        }
        if (_first || !SameKeys(held))
        {
            flags |= KeysChanged;
            _held.Clear();
            foreach (var k in held) _held.Add(k);
            WriteKeys(held);
        }
        if (down.Count > 0)
        {
            flags |= KeysDown;
            WriteKeys(down);
        }
        if (_first || !Same(input.ScreenSize, _screen))
        {
            flags |= ScreenChanged;
            _screen = input.ScreenSize;
            WriteVector(_screen);
        }
        _buffer[flagsAt] = flags;
        _first = false;
        FrameCount++;
    }

    /// <summary>The recording so far.</summary>
    public byte[] ToArray() => _buffer.AsSpan(0, _length).ToArray();

    // Walked as a set (a struct enumerator): comparing through the interface would allocate every frame.
    private bool SameKeys(HashSet<KeyCode> held)
    {
        if (held.Count != _held.Count) return false;
        foreach (var k in held)
            if (!_held.Contains(k)) return false;
        return true;
    }

    private static bool Same(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    private bool Grow(int need)
    {
        if (need > MaxBytes) return false;
        Array.Resize(ref _buffer, (int)Math.Min(MaxBytes, Math.Max(need, (long)_buffer.Length * 2)));
        return true;
    }

    private void WriteDouble(double v)
    {
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), v);
        _length += 8;
    }

    private void WriteVector(Vector2 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), v.X);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length + 4), v.Y);
        _length += 8;
    }

    private void WriteKeys(HashSet<KeyCode> keys)
    {
        int count = Math.Min(keys.Count, byte.MaxValue);
        _buffer[_length++] = (byte)count;
        foreach (var k in keys)
        {
            if (count-- == 0) break;
            BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(_length), (ushort)k);
            _length += 2;
        }
    }
}

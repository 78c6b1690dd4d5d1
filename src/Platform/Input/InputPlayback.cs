using System.Buffers.Binary;
using System.Numerics;

namespace TumbleTrack.Platform.Input;

/// <summary>
/// Plays an <see cref="InputRecorder"/>'s frames back as an input source: each <see cref="MoveNext"/>
/// makes the next recorded frame current, and the frame's poll gives exactly the input it had. Reading a
/// recording checks all of it first, so a damaged one is refused before anything plays.
/// </summary>
public sealed class InputPlayback(RecordedFrame[] frames) : IInputSource
{
    private readonly RecordedFrame[] _frames = frames;
    private int _next;

    public int Count => _frames.Length;

    /// <summary>Frames made current so far.</summary>
    public int Played => _next;

    public bool Done => _next >= _frames.Length;

    /// <summary>The frame being played (the last one <see cref="MoveNext"/> gave).</summary>
    public RecordedFrame Current { get; private set; }

    /// <summary>The delta of the frame after the current one, or null at the end.</summary>
    public double? NextDelta => _next < _frames.Length ? _frames[_next].Delta : null;

    /// <summary>
    /// Scales the recorded pointer positions, for a window of another size than the recorded screen
    /// (1 where they match, and then the pointer is exact).
    /// </summary>
    public Vector2 PointerScale { get; set; } = Vector2.One;

    public bool MoveNext()
    {
        if (_next >= _frames.Length) return false;
        Current = _frames[_next++];
        return true;
    }

    public void Poll(double time, ref InputSnapshot s)
    {
        var f = Current;
        s.PointerPosition = f.Pointer * PointerScale;
        s.PointerHeld = f.PointerHeld;
        s.PointerWentDown = f.PointerWentDown;
        s.PointerWentUp = f.PointerWentUp;
        if (s.KeysHeld != null) foreach (var k in f.KeysHeld) s.KeysHeld.Add(k);
        if (s.KeysWentDown != null) foreach (var k in f.KeysWentDown) s.KeysWentDown.Add(k);
    }

    /// <summary>Reads <paramref name="frameCount"/> recorded frames.</summary>
    /// <exception cref="FormatException">The data does not hold them (cut short, or not a recording); the message says where.</exception>
    public static RecordedFrame[] Decode(ReadOnlySpan<byte> data, int frameCount)
    {
        if (frameCount < 0) throw new FormatException("a negative number of frames");
        // A frame takes a byte at least: more frames than bytes cannot be there.
        if (frameCount > data.Length) throw new FormatException($"{frameCount} frames in {data.Length} bytes");
        var frames = new RecordedFrame[frameCount];
        int at = 0;
        double delta = 0;
        Vector2 pointer = default, screen = default;
        KeyCode[] held = [];
        for (int i = 0; i < frameCount; i++)
        {
            byte flags = Take(data, ref at, 1, i)[0];
            if (i == 0 && (flags & (InputRecorder.DeltaChanged | InputRecorder.Moved | InputRecorder.KeysChanged | InputRecorder.ScreenChanged))
                != (InputRecorder.DeltaChanged | InputRecorder.Moved | InputRecorder.KeysChanged | InputRecorder.ScreenChanged))
                throw new FormatException("the first frame does not give the whole state");
            if ((flags & InputRecorder.DeltaChanged) != 0)
            {
                delta = BinaryPrimitives.ReadDoubleLittleEndian(Take(data, ref at, 8, i));
                if (!(delta >= 0) || double.IsInfinity(delta)) throw new FormatException($"frame {i}: a frame delta of {delta}");
            }
            if ((flags & InputRecorder.Moved) != 0) pointer = Vector(data, ref at, i);
            if ((flags & InputRecorder.KeysChanged) != 0) held = Keys(data, ref at, i);
            KeyCode[] down = (flags & InputRecorder.KeysDown) != 0 ? Keys(data, ref at, i) : [];
            if ((flags & InputRecorder.ScreenChanged) != 0) screen = Vector(data, ref at, i);
            frames[i] = new RecordedFrame(delta, pointer, (flags & InputRecorder.Held) != 0, (flags & InputRecorder.Down) != 0,
                (flags & InputRecorder.Up) != 0, held, down, screen);
        }
        if (at != data.Length) throw new FormatException($"{data.Length - at} bytes after the last frame");
        return frames;
    }

    private static ReadOnlySpan<byte> Take(ReadOnlySpan<byte> data, ref int at, int count, int frame)
    {
        if (data.Length - at < count) throw new FormatException($"frame {frame} is cut short");
        var s = data.Slice(at, count);
        at += count;
        return s;
    }

    private static Vector2 Vector(ReadOnlySpan<byte> data, ref int at, int frame)
    {
        var s = Take(data, ref at, 8, frame);
        var v = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(s), BinaryPrimitives.ReadSingleLittleEndian(s[4..]));
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw new FormatException($"frame {frame}: a position of {v}");
        return v;
    }

    private static KeyCode[] Keys(ReadOnlySpan<byte> data, ref int at, int frame)
    {
        int count = Take(data, ref at, 1, frame)[0];
        if (count == 0) return [];
        var s = Take(data, ref at, 2 * count, frame);
        var keys = new KeyCode[count];
        for (int k = 0; k < count; k++)
        {
            var key = (KeyCode)BinaryPrimitives.ReadUInt16LittleEndian(s[(2 * k)..]);
            if (!Enum.IsDefined(key)) throw new FormatException($"frame {frame}: no key has the code {(int)key}");
            keys[k] = key;
        }
        return keys;
    }
}

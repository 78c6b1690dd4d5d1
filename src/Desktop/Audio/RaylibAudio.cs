using System.Runtime.InteropServices;
using Raylib_cs;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Audio;

/// <summary>
/// Streams the engine's mix to the sound device through one raylib audio stream. The stream asks for a
/// sub-buffer at a time; each frame refills what the device has used, so the device's clock paces the mixer
/// and nothing drifts. Two sub-buffers must outlast a frame: when frames keep coming slower than that (a
/// software-rendered window), the sub-buffers grow, trading latency for sound without gaps. Without a
/// device the game runs silent, said once, and the frames clock the mix.
/// </summary>
internal sealed class RaylibAudio : IDisposable
{
    /// <summary>Frames per stream sub-buffer to start with: about 46 ms, above a device period, short enough for effects.</summary>
    public const int BufferFrames = 2048;

    /// <summary>The most a sub-buffer grows to for slow frames: about 190 ms.</summary>
    public const int MaxBufferFrames = 8192;

    /// <summary>Slow frames in a row before the sub-buffers grow, so one hitch (a scene load) does not.</summary>
    private const int SlowFramesToGrow = 3;

    private AudioStream _stream;
    private bool _streaming;
    private AudioWorld? _world;
    private int _bufferFrames = BufferFrames;
    private readonly float[] _buffer = new float[MaxBufferFrames * AudioMixer.Channels];
    private readonly System.Diagnostics.Stopwatch _sinceFill = new();
    private int _slowFrames;

    public RaylibAudio()
    {
        Ready = OpenDevice();
        if (!Ready) Log.Once("audio-device", "No sound device could be opened; the game runs silent.");
    }

    public bool Ready { get; }

    /// <summary>The mix is being streamed to the device: the game is heard.</summary>
    public bool Streaming => _streaming;

    /// <summary>
    /// Opens the device with raylib's log and the process's standard error muted: without a device the
    /// audio library and the system's sound libraries print dozens of lines of their own, and the player
    /// should see only our one warning.
    /// </summary>
    private static bool OpenDevice()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (StandardError.Muted())
                Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    /// <summary>Starts streaming the world's mix; the frames stop clocking it.</summary>
    public void Attach(AudioWorld world)
    {
        if (!Ready || _streaming) return;
        _world = world;
        if (!OpenStream()) return;
        world.DeviceClocked = true;
    }

    private bool OpenStream()
    {
        Raylib.SetAudioStreamBufferSizeDefault(_bufferFrames);
        _stream = Raylib.LoadAudioStream(AudioMixer.Rate, 32, AudioMixer.Channels);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Log.Once("audio-stream", "The sound device would not take a stream; the game runs silent.");
            return false;
        }
        Fill();
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
        _sinceFill.Restart();
        return true;
    }

    /// <summary>Once a frame: mixes into every sub-buffer the device has finished with.</summary>
    public void Update()
    {
        if (!_streaming) return;
        double gap = _sinceFill.Elapsed.TotalSeconds;
        _sinceFill.Restart();
        _slowFrames = gap > 1.5 * _bufferFrames / AudioMixer.Rate ? _slowFrames + 1 : 0;
        if (_slowFrames >= SlowFramesToGrow && _bufferFrames < MaxBufferFrames) Grow();
        else Fill();
    }

    private void Grow()
    {
        _slowFrames = 0;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        _streaming = false;
        _bufferFrames *= 2;
        if (!OpenStream() && _world != null) _world.DeviceClocked = false;
    }

    private unsafe void Fill()
    {
        // Two sub-buffers at most; the bound guards against a device that reports processed forever.
        var block = _buffer.AsSpan(0, _bufferFrames * AudioMixer.Channels);
        for (int k = 0; k < 2 && Raylib.IsAudioStreamProcessed(_stream); k++)
        {
            _world!.Render(block);
            fixed (float* p = block) Raylib.UpdateAudioStream(_stream, p, _bufferFrames);
        }
    }

    public void Dispose()
    {
        if (!Ready) return;
        if (_streaming)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streaming = false;
            if (_world != null) _world.DeviceClocked = false;
        }
        Raylib.CloseAudioDevice();
    }

    /// <summary>Points file descriptor 2 at /dev/null for a scope (POSIX only; elsewhere it does nothing).</summary>
    private static class StandardError
    {
        [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
        [DllImport("libc", SetLastError = true)] private static extern int dup2(int from, int to);
        [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
        [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags);

        public static IDisposable Muted()
        {
            if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())) return new Restore(-1);
            try
            {
                StandardStreams.FlushError();
                int saved = dup(2);
                if (saved < 0) return new Restore(-1);
                int devNull = open("/dev/null", 1 /* O_WRONLY */);
                if (devNull < 0) { close(saved); return new Restore(-1); }
                dup2(devNull, 2);
                close(devNull);
                return new Restore(saved);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                return new Restore(-1);
            }
        }

        private sealed class Restore(int saved) : IDisposable
        {
            public void Dispose()
            {
                if (saved < 0) return;
                dup2(saved, 2);
                close(saved);
            }
        }
    }
}

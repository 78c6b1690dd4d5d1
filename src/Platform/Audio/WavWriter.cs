using System.Buffers.Binary;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Platform.Audio;

/// <summary>
/// Writes the mix as a 16-bit stereo PCM WAV file. The samples go to a temporary file beside the target
/// (<see cref="ReplacingFile"/>), which replaces the target when the writer is closed, so a run that dies
/// leaves no half file under the asked name. A write that fails (a full disk) is reported once and the rest
/// is dropped; the game goes on, the target stays as it was, and <see cref="Close"/> says it failed.
/// </summary>
public sealed class WavWriter : IAudioSink, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly string _path;
    private ReplacingFile? _file;
    private FileStream? _stream;
    private readonly byte[] _bytes = new byte[8192];
    private long _dataBytes;
    private bool _failed;

    /// <exception cref="IOException">The file cannot be created, or the path is a folder, pipe, socket or device.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing there is not allowed.</exception>
    public WavWriter(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _path = path;
        _file = new ReplacingFile(path, 1 << 16);
        _stream = _file.Stream;
        WriteHeader(_stream, 0);
    }

    /// <summary>True once a write failed: the file will not be put in place.</summary>
    public bool Failed => _failed;

    /// <summary>Frames written so far.</summary>
    public long Frames => _dataBytes / 4;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (_stream == null || _failed) return;
        try
        {
            while (interleaved.Length > 0)
            {
                int n = Math.Min(interleaved.Length, _bytes.Length / 2);
                for (int i = 0; i < n; i++)
                {
                    float v = interleaved[i];
                    v = float.IsNaN(v) ? 0 : Math.Clamp(v, -1f, 1f);
                    BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)MathF.Round(v * short.MaxValue));
                }
                _stream.Write(_bytes, 0, n * 2);
                _dataBytes += n * 2;
                interleaved = interleaved[n..];
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _failed = true;
            Log.Error($"Cannot write the sound to '{_path}': {Sentences.Clause(ex)}. The rest of the run is not recorded and the file is not written.");
        }
    }

    private static void WriteHeader(Stream s, long dataBytes)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], AudioMixer.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], AudioMixer.Rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], AudioMixer.Rate * AudioMixer.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], AudioMixer.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        s.Write(h);
    }

    /// <summary>Completes the header and puts the file in place; false (said once) when that failed.</summary>
    public bool Close()
    {
        var file = _file;
        if (file == null) return !_failed;
        _file = null;
        var s = _stream!;
        _stream = null;
        using (file)
        {
            if (_failed) return false;
            try
            {
                s.Position = 0;
                WriteHeader(s, _dataBytes);
                file.Commit();
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot write the sound to '{_path}': {Sentences.Clause(ex)}.");
                _failed = true;
                return false;
            }
        }
    }

    public void Dispose() => Close();
}

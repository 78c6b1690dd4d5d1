using System.Numerics;

namespace TumbleTrack.Game.Records;

/// <summary>
/// The player's figure through one race, sampled at a fixed interval of race time from the start press to
/// the finish: each bone's position and rotation, the pelvis first. A ghost is drawn from it between the
/// samples. Kept in a replay file as deltas of centimetres and of rotations in 1/1024, each a zig-zag
/// variable-length number, which the file's compression then packs further.
/// </summary>
public sealed class GhostTrack
{
    /// <summary>Race seconds between two samples.</summary>
    public float Interval { get; }
    public int BoneCount { get; }
    public int Count { get; private set; }

    private Vector3[] _positions;
    private Quaternion[] _rotations;

    /// <summary>The most samples a track holds: an hour at ten a second.</summary>
    public const int MaxSamples = 36_000;

    public const int MaxBones = 32;
    private const float PositionUnit = 0.01f, RotationUnit = 1f / 1024;

    /// <param name="capacity">Samples to make room for up front, so recording a race allocates nothing.</param>
    public GhostTrack(int boneCount, float interval, int capacity = 0)
    {
        if (boneCount is < 1 or > MaxBones) throw new ArgumentOutOfRangeException(nameof(boneCount));
        if (!(interval > 0) || !float.IsFinite(interval)) throw new ArgumentOutOfRangeException(nameof(interval));
        BoneCount = boneCount;
        Interval = interval;
        _positions = new Vector3[Math.Clamp(capacity, 1, MaxSamples) * boneCount];
        _rotations = new Quaternion[_positions.Length];
    }

    /// <summary>Race seconds from the first sample to the last.</summary>
    public double Duration => Count > 1 ? (Count - 1) * (double)Interval : 0;

    /// <summary>Adds a sample of every bone; past <see cref="MaxSamples"/> the track stops growing.</summary>
    public void Add(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Quaternion> rotations)
    {
        if (Count >= MaxSamples) return;
        int at = Count * BoneCount;
        if (at + BoneCount > _positions.Length)
        {
            int size = Math.Min(MaxSamples * BoneCount, Math.Max(_positions.Length * 2, at + BoneCount));
            Array.Resize(ref _positions, size);
            Array.Resize(ref _rotations, size);
        }
        positions[..BoneCount].CopyTo(_positions.AsSpan(at));
        rotations[..BoneCount].CopyTo(_rotations.AsSpan(at));
        Count++;
    }

    /// <summary>The figure at <paramref name="seconds"/> of race time, between the samples around it (the last one past the end).</summary>
    public void Pose(double seconds, Span<Vector3> positions, Span<Quaternion> rotations)
    {
        if (Count == 0) return;
        var (a, b, f) = Between(seconds);
        for (int i = 0; i < BoneCount; i++)
        {
            positions[i] = Vector3.Lerp(_positions[a * BoneCount + i], _positions[b * BoneCount + i], f);
            rotations[i] = Quaternion.Slerp(_rotations[a * BoneCount + i], _rotations[b * BoneCount + i], f);
        }
    }

    /// <summary>How far along the track (+z) the pelvis is at <paramref name="seconds"/> of race time.</summary>
    public float PelvisZ(double seconds)
    {
        if (Count == 0) return 0;
        var (a, b, f) = Between(seconds);
        return _positions[a * BoneCount].Z + (_positions[b * BoneCount].Z - _positions[a * BoneCount].Z) * f;
    }

    /// <summary>The race time at which the pelvis first reached <paramref name="z"/>, or null when it never did.</summary>
    public double? TimeAtZ(float z)
    {
        for (int s = 0; s < Count; s++)
        {
            float here = _positions[s * BoneCount].Z;
            if (here < z) continue;
            if (s == 0) return 0;
            float before = _positions[(s - 1) * BoneCount].Z;
            float f = here > before ? (z - before) / (here - before) : 1;
            return (s - 1 + Math.Clamp(f, 0, 1)) * (double)Interval;
        }
        return null;
    }

    private (int A, int B, float F) Between(double seconds)
    {
        double at = Math.Max(0, seconds) / Interval;
        if (at >= Count - 1) return (Count - 1, Count - 1, 0);
        int a = (int)at;
        return (a, a + 1, (float)(at - a));
    }

    /// <summary>The track as a replay file keeps it.</summary>
    public byte[] Encode()
    {
        var w = new MemoryStream(Count * BoneCount * 8 + 16);
        WriteVarint(w, (ulong)BoneCount);
        WriteVarint(w, (ulong)Count);
        var interval = BitConverter.GetBytes(Interval);
        if (!BitConverter.IsLittleEndian) Array.Reverse(interval);
        w.Write(interval);
        var last = new int[BoneCount * 7];
        for (int s = 0; s < Count; s++)
        {
            var pelvis = _positions[s * BoneCount];
            for (int b = 0; b < BoneCount; b++)
            {
                int i = s * BoneCount + b;
                // The pelvis where it is, every other bone from the pelvis: those change little from sample to sample.
                var p = b == 0 ? pelvis : _positions[i] - pelvis;
                var q = Quaternion.Normalize(_rotations[i]);
                int k = b * 7;
                // q and -q are one rotation: the one nearer the last keeps the deltas small.
                if (s > 0 && q.X * last[k + 3] + q.Y * last[k + 4] + q.Z * last[k + 5] + q.W * last[k + 6] < 0) q = -q;
                Span<int> v = [Quantize(p.X, PositionUnit), Quantize(p.Y, PositionUnit), Quantize(p.Z, PositionUnit),
                    Quantize(q.X, RotationUnit), Quantize(q.Y, RotationUnit), Quantize(q.Z, RotationUnit), Quantize(q.W, RotationUnit)];
                for (int c = 0; c < 7; c++)
                {
                    WriteVarint(w, ZigZag((long)v[c] - last[k + c]));
                    last[k + c] = v[c];
                }
            }
        }
        return w.ToArray();
    }

    /// <summary>Reads a track <see cref="Encode"/> made.</summary>
    /// <exception cref="FormatException">The bytes are not such a track; the message says why.</exception>
    public static GhostTrack Decode(ReadOnlySpan<byte> data)
    {
        int at = 0;
        ulong bones = ReadVarint(data, ref at), count = ReadVarint(data, ref at);
        if (bones is < 1 or > MaxBones) throw new FormatException($"the ghost has {bones} bones");
        if (count > MaxSamples) throw new FormatException($"the ghost has {count} samples, more than {MaxSamples}");
        // Every number takes a byte at least: a count the bytes cannot hold is no ghost, and nothing is made for it.
        if (data.Length - at < 4 + (long)count * (long)bones * 7) throw new FormatException("the ghost is cut short");
        float interval = BitConverter.ToSingle(BitConverter.IsLittleEndian ? data.Slice(at, 4) : [data[at + 3], data[at + 2], data[at + 1], data[at]]);
        at += 4;
        if (!(interval >= 0.001f && interval <= 10f)) throw new FormatException($"the ghost's samples are {interval} s apart");
        var track = new GhostTrack((int)bones, interval, (int)Math.Max(1, count));
        var last = new long[(int)bones * 7];
        var positions = new Vector3[(int)bones];
        var rotations = new Quaternion[(int)bones];
        for (ulong s = 0; s < count; s++)
        {
            for (int b = 0; b < (int)bones; b++)
            {
                int k = b * 7;
                for (int c = 0; c < 7; c++)
                {
                    long v = last[k + c] + UnZigZag(ReadVarint(data, ref at));
                    if (v is < int.MinValue or > int.MaxValue) throw new FormatException("a ghost sample is out of range");
                    last[k + c] = v;
                }
                var p = new Vector3(last[k], last[k + 1], last[k + 2]) * PositionUnit;
                positions[b] = b == 0 ? p : positions[0] + p;
                var q = new Quaternion(last[k + 3], last[k + 4], last[k + 5], last[k + 6]) * RotationUnit;
                rotations[b] = q.LengthSquared() > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
            }
            track.Add(positions, rotations);
        }
        if (at != data.Length) throw new FormatException($"{data.Length - at} bytes after the ghost's last sample");
        return track;
    }

    private static int Quantize(float v, float unit) => (int)Math.Clamp(MathF.Round(float.IsFinite(v) ? v / unit : 0), -1e9f, 1e9f);

    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));

    private static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    private static void WriteVarint(Stream w, ulong v)
    {
        while (v >= 0x80)
        {
            w.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        w.WriteByte((byte)v);
    }

    private static ulong ReadVarint(ReadOnlySpan<byte> data, ref int at)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= data.Length) throw new FormatException("the ghost is cut short");
            byte b = data[at++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new FormatException("a ghost number runs on past 64 bits");
    }
}

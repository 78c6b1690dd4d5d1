using System.IO.Compression;
using System.Text;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Records;

/// <summary>
/// One finished race of a numbered level, as much as playing it again exactly needs: the level and a hash
/// of its file's content, the build, the seed, the state the level started from (random stream, clock,
/// run state, the preferences and saves the race read), every frame's delta and input, and beside them the
/// player's figure for the ghost and the place over the race for the win menu's chart.
/// </summary>
/// <remarks>
/// The file: "TTRP", the format version (2 bytes), the build, the level and the level file's hash (each a
/// length of 2 bytes and UTF-8), then the body's length (4 bytes) and the first 16 bytes of its SHA-256,
/// then the body, deflated. Numbers are little-endian. A file that is not one, is cut short, or whose body
/// does not match its hash is refused as damaged; nothing of it is used.
/// </remarks>
public sealed class ReplayFile
{
    public const ushort FormatVersion = 1;
    public const string Extension = ".replay";

    /// <summary>The largest replay file read (a long race is a few hundred kilobytes) and the most its body unpacks to.</summary>
    public const int MaxFileBytes = 8 << 20, MaxBodyBytes = 64 << 20;

    private static readonly byte[] Magic = "TTRP"u8.ToArray();
    private const int BodyHashBytes = 16, MaxText = 1 << 20;

    public string Build { get; init; } = "";
    public string Level { get; init; } = "";
    public string LevelHash { get; init; } = "";
    public int Seed { get; init; }
    public int Strength { get; init; }
    public int Character { get; init; }
    /// <summary>The race's results: time from the start press to the finish, place, stars, score, assists.</summary>
    public LevelRecord Result { get; init; }
    public SceneStart Start { get; init; }
    /// <summary>The run state the level woke with: the level number, the score counter and the level list's flag.</summary>
    public int RunLevel { get; init; }
    public int RunScore { get; init; }
    public bool RunLevelNew { get; init; }
    /// <summary>The preferences and saves as the level woke with them (the stores' own file text).</summary>
    public string Preferences { get; init; } = "{}\n";
    public string Saves { get; init; } = "{}\n";
    public int FrameCount { get; init; }
    public byte[] Frames { get; init; } = [];
    /// <summary>The frames read back (a file read with <see cref="Read"/>; empty for one being written).</summary>
    public RecordedFrame[] DecodedFrames { get; init; } = [];
    public GhostTrack? Ghost { get; init; }
    /// <summary>The player's place every <see cref="PlaceInterval"/> race seconds from the start press, the finish's last.</summary>
    public byte[] Places { get; init; } = [];
    public float PlaceInterval { get; init; } = 0.5f;

    /// <summary>The file's bytes.</summary>
    public byte[] ToBytes()
    {
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Seed);
            w.Write(Strength);
            w.Write(Character);
            w.Write(Result.Seconds);
            w.Write(Result.Place);
            w.Write(Result.Stars);
            w.Write(Result.Score);
            w.Write(Result.Assisted);
            WriteRandom(w, Start.BuildRandom);
            WriteRandom(w, Start.WakeRandom);
            w.Write(Start.Time);
            w.Write(Start.UnscaledTime);
            w.Write(Start.FrameCount);
            w.Write(Start.TimeScale);
            w.Write(Start.FixedDeltaTime);
            w.Write(RunLevel);
            w.Write(RunScore);
            w.Write(RunLevelNew);
            WriteBlock(w, Encoding.UTF8.GetBytes(Preferences));
            WriteBlock(w, Encoding.UTF8.GetBytes(Saves));
            w.Write(FrameCount);
            WriteBlock(w, Frames);
            WriteBlock(w, Ghost?.Encode() ?? []);
            w.Write(PlaceInterval);
            WriteBlock(w, Places);
        }
        var bodyBytes = body.ToArray();
        var file = new MemoryStream(bodyBytes.Length + 256);
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            WriteText(w, Build);
            WriteText(w, Level);
            WriteText(w, LevelHash);
            w.Write(bodyBytes.Length);
            w.Write(Sha256.HashData(bodyBytes), 0, BodyHashBytes);
            w.Write(bodyBytes);
        }
        return file.ToArray();
    }

    /// <summary>The header alone (build, level, level hash), for telling why a file is refused before its body is unpacked.</summary>
    public sealed record Header(ushort Version, string Build, string Level, string LevelHash, int BodyStart, int BodyLength, byte[] BodyHash);

    /// <summary>Reads the header.</summary>
    /// <exception cref="FormatException">Not a replay file, or a header cut short; the message says which.</exception>
    public static Header ReadHeader(ReadOnlySpan<byte> data)
    {
        if (data.Length < Magic.Length || !data[..Magic.Length].SequenceEqual(Magic)) throw new FormatException("it is not a replay file");
        var r = new SpanReader(data, Magic.Length);
        ushort version = r.UInt16();
        if (version != FormatVersion) throw new FormatException($"it is in replay format {version}, and this build reads format {FormatVersion}");
        string build = r.Text(), level = r.Text(), hash = r.Text();
        int length = r.Int32();
        var bodyHash = r.Bytes(BodyHashBytes).ToArray();
        if (length < 0) throw new FormatException("its body has a negative length");
        return new Header(version, build, level, hash, r.At, length, bodyHash);
    }

    /// <summary>Reads a whole file whose header was read.</summary>
    /// <exception cref="FormatException">The body is cut short, does not match its hash, or does not read; the message says why.</exception>
    public static ReplayFile Read(ReadOnlySpan<byte> data, Header header)
    {
        if (data.Length - header.BodyStart < header.BodyLength)
            throw new FormatException($"it is cut short ({data.Length - header.BodyStart} of its {header.BodyLength} bytes)");
        if (data.Length - header.BodyStart > header.BodyLength) throw new FormatException($"{data.Length - header.BodyStart - header.BodyLength} bytes follow its end");
        var bodyBytes = data.Slice(header.BodyStart, header.BodyLength);
        if (!Sha256.HashData(bodyBytes).AsSpan(0, BodyHashBytes).SequenceEqual(header.BodyHash))
            throw new FormatException("its content does not match its checksum");
        byte[] body = Inflate(bodyBytes);
        var r = new SpanReader(body, 0);
        var file = new ReplayFile
        {
            Build = header.Build,
            Level = header.Level,
            LevelHash = header.LevelHash,
            Seed = r.Int32(),
            Strength = r.Int32(),
            Character = r.Int32(),
            Result = new LevelRecord(r.Double(), r.Int32(), r.Int32(), r.Int32(), r.Bool()),
            Start = new SceneStart(r.Random(), r.Random(), r.Double(), r.Double(), r.Int32(), r.Single(), r.Single()),
            RunLevel = r.Int32(),
            RunScore = r.Int32(),
            RunLevelNew = r.Bool(),
            Preferences = Encoding.UTF8.GetString(r.Block(MaxText)),
            Saves = Encoding.UTF8.GetString(r.Block(MaxText)),
            FrameCount = r.Int32(),
            Frames = r.Block(MaxBodyBytes).ToArray(),
        };
        var ghost = r.Block(MaxBodyBytes);
        float interval = r.Single();
        var places = r.Block(MaxBodyBytes).ToArray();
        if (r.At != body.Length) throw new FormatException($"{body.Length - r.At} bytes follow its last part");
        if (!(file.Result.Seconds >= 0 && file.Result.Seconds < 86_400)) throw new FormatException($"its race took {file.Result.Seconds} s");
        // A step or a time scale out of these bounds would have the first frame run without end.
        if (!(file.Start.TimeScale is >= 0 and <= 100) || !(file.Start.FixedDeltaTime is >= 0.001f and <= 1f)
            || !double.IsFinite(file.Start.Time) || !double.IsFinite(file.Start.UnscaledTime) || file.Start.FrameCount < 0)
            throw new FormatException("its clock does not read");
        if (file.Strength is < 0 or > 2 || file.Character is < 0 or > 255) throw new FormatException("its racers do not read");
        if (!(interval > 0 && interval <= 60)) throw new FormatException($"its places are {interval} s apart");
        RecordedFrame[] frames;
        try { frames = InputPlayback.Decode(file.Frames, file.FrameCount); }
        catch (FormatException ex) { throw new FormatException($"its frames do not read ({ex.Message})"); }
        try
        {
            PreferenceStore.FromSnapshot(file.Preferences);
            SaveFileStore.FromSnapshot(file.Saves);
        }
        catch (FormatException ex) { throw new FormatException($"the settings it was recorded with do not read ({ex.Message})"); }
        return new ReplayFile
        {
            Build = file.Build, Level = file.Level, LevelHash = file.LevelHash, Seed = file.Seed, Strength = file.Strength,
            Character = file.Character, Result = file.Result, Start = file.Start, RunLevel = file.RunLevel, RunScore = file.RunScore,
            RunLevelNew = file.RunLevelNew, Preferences = file.Preferences, Saves = file.Saves, FrameCount = file.FrameCount,
            Frames = file.Frames, DecodedFrames = frames, Ghost = ghost.Length > 0 ? GhostTrack.Decode(ghost) : null, PlaceInterval = interval, Places = places,
        };
    }

    /// <summary>A hash of a level file's content, as replays keep it (hex of its SHA-256).</summary>
    public static string HashOf(ReadOnlySpan<byte> content) => Convert.ToHexStringLower(Sha256.HashData(content));

    private static byte[] Inflate(ReadOnlySpan<byte> packed)
    {
        using var input = new MemoryStream(packed.ToArray());
        using var inflate = new DeflateStream(input, CompressionMode.Decompress);
        var output = new MemoryStream();
        var buffer = new byte[81920];
        try
        {
            int n;
            while ((n = inflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + n > MaxBodyBytes) throw new FormatException($"its body unpacks to more than {MaxBodyBytes >> 20} MiB");
                output.Write(buffer, 0, n);
            }
        }
        catch (InvalidDataException ex) { throw new FormatException($"its body does not unpack ({ex.Message})"); }
        return output.ToArray();
    }

    private static void WriteRandom(BinaryWriter w, (uint S0, uint S1, uint S2, uint S3) s)
    {
        w.Write(s.S0); w.Write(s.S1); w.Write(s.S2); w.Write(s.S3);
    }

    private static void WriteBlock(BinaryWriter w, byte[] bytes)
    {
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    private static void WriteText(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("A replay's header text is too long.", nameof(text));
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    /// <summary>Reads little-endian numbers and length-prefixed blocks, refusing to read past the end.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> data, int at)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        public int At { get; private set; } = at;

        public ReadOnlySpan<byte> Bytes(int count)
        {
            if (count < 0 || _data.Length - At < count) throw new FormatException("it is cut short");
            var s = _data.Slice(At, count);
            At += count;
            return s;
        }

        public ushort UInt16() => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2));
        public int Int32() => System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(Bytes(4));
        public uint UInt32() => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(Bytes(4));
        public float Single() => System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(Bytes(4));
        public double Double() => System.Buffers.Binary.BinaryPrimitives.ReadDoubleLittleEndian(Bytes(8));

        public bool Bool() => Bytes(1)[0] switch
        {
            0 => false,
            1 => true,
            var b => throw new FormatException($"a yes-or-no holds {b}"),
        };

        public (uint, uint, uint, uint) Random() => (UInt32(), UInt32(), UInt32(), UInt32());

        public string Text()
        {
            var bytes = Bytes(UInt16());
            try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
            catch (DecoderFallbackException) { throw new FormatException("a text of its header is not UTF-8"); }
        }

        public ReadOnlySpan<byte> Block(int max)
        {
            int n = Int32();
            if (n < 0 || n > max) throw new FormatException($"a part of {n} bytes");
            return Bytes(n);
        }
    }
}

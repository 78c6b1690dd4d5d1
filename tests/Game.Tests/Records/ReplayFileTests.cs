/*
 * Takes one made-up race through the replay format: Sample builds it, Write puts its bytes in a
 * temporary folder, and Load passes the path to ReplayStore together with the build and level hash
 * to compare against. The refusal tests change the bytes or those expectations and look for the
 * reason in the message. The fuzz test damages files both outside and beneath the checksum, using
 * Repacked and Damage.
 */
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Records;

/// <summary>
/// The replay file: what is written reads back whole, and a file that cannot be played on this build and
/// level (another build, a changed level, damage of any kind) is refused with a message naming it, never
/// an exception.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// Sample writes these values and Load expects them by default, so an unchanged file is
    /// accepted unless a test passes a different build or hash.
    /// </summary>
    private const string Build = "1.2.3+abc", Level = "Level_4", Hash = "4f3c9d";
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A small race: frames with changing deltas and a ghost of three bones.</summary>
    private static ReplayFile Sample()
    {
        using var engine = new Engine();
        var recorder = new InputRecorder();
        // Each seventh frame lasts 1/30 s and the others 1/60 s plus a millionth of a second per
        // index. Since the deltas keep changing, storing them at lower precision or as one fixed
        // step would show up on reading.
        for (int i = 0; i < 300; i++) recorder.Record(i % 7 == 0 ? 1 / 30.0 : 1 / 60.0 + i * 1e-6, engine.Input);
        var ghost = new GhostTrack(3, 0.1f);
        var positions = new Vector3[3];
        var rotations = new Quaternion[3];
        for (int s = 0; s < 40; s++)
        {
            for (int b = 0; b < 3; b++)
            {
                positions[b] = new Vector3(b * 0.3f, 1 + MathF.Sin(s * 0.2f), s * 0.4f);
                rotations[b] = Quaternion.CreateFromYawPitchRoll(s * 0.05f, b * 0.1f, 0);
            }
            ghost.Add(positions, rotations);
        }
        return new ReplayFile
        {
            Build = Build, Level = Level, LevelHash = Hash, Seed = 7, Strength = 2, Character = 1,
            Result = new LevelRecord(41.98, 2, 2, 975, true),
            Start = new SceneStart((1, 2, 3, 4), (5, 6, 7, 8), 12.5, 13.25, 700, 1f, 0.02f),
            RunLevel = 4, RunScore = 1100, RunLevelNew = true,
            Preferences = "{\n  \"Opponents\": {\"int\": 2}\n}\n", Saves = "{\n  \"Coins\": {\"int\": 1100}\n}\n",
            FrameCount = recorder.FrameCount, Frames = recorder.ToArray(), Ghost = ghost,
            Places = [4, 3, 3, 2, 2], PlaceInterval = 0.5f,
        };
    }

    private string Write(string name, byte[] bytes)
    {
        string path = _dir.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The lookup knows a single level name; a null levelHash therefore stands for a build without
    /// that level, and a different hash for a level that was changed.
    /// </summary>
    private static ReplayFile? Load(string path, out string? error, string build = Build, string? levelHash = Hash) =>
        ReplayStore.Load(path, name => name == Level ? levelHash : null, build, out error);

    [Fact]
    public void AWrittenReplay_ReadsBackWhole()
    {
        var sample = Sample();
        var bytes = sample.ToBytes();
        var read = Load(Write("race.replay", bytes), out var error);
        Assert.Null(error);
        Assert.NotNull(read);
        Assert.Equal((sample.Level, sample.LevelHash, sample.Build, sample.Seed, sample.Strength, sample.Character), (read.Level, read.LevelHash, read.Build, read.Seed, read.Strength, read.Character));
        Assert.Equal(sample.Result, read.Result);
        Assert.Equal(sample.Start, read.Start);
        Assert.Equal((sample.RunLevel, sample.RunScore, sample.RunLevelNew), (read.RunLevel, read.RunScore, read.RunLevelNew));
        Assert.Equal((sample.Preferences, sample.Saves), (read.Preferences, read.Saves));
        Assert.Equal(sample.Places, read.Places);
        Assert.Equal(300, read.DecodedFrames.Length);
        // Deltas come back bit for bit: the replay runs each frame as it ran.
        for (int i = 0; i < 300; i++) Assert.Equal(i % 7 == 0 ? 1 / 30.0 : 1 / 60.0 + i * 1e-6, read.DecodedFrames[i].Delta);
        // The ghost is compared to two decimals only, so unlike the frame deltas its positions may
        // lose some precision in the file.
        Assert.Equal(sample.Ghost!.Count, read.Ghost!.Count);
        Assert.Equal(sample.Ghost.PelvisZ(2.05), read.Ghost.PelvisZ(2.05), 2);
        // A minute's race is a few tens of kilobytes; this one is far under that.
        Assert.InRange(bytes.Length, 100, 8_000);
    }

    /// <summary>
    /// Each row gives a label, a change to the bytes, the build and level hash to load with, and a
    /// fragment the message must contain. The first three leave the bytes alone and alter only what
    /// the loader expects. The later-format row sets byte 4 to 9, the number its message must then
    /// name.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string, string?, string> Refusals() => new()
    {
        { "another build", b => b, "9.9.9", Hash, "another build" },
        { "a changed level", b => b, Build, "77aa00", "has changed" },
        { "a level the build lacks", b => b, Build, null, "does not have" },
        { "cut short", b => b[..(b.Length * 2 / 3)], Build, Hash, "cut short" },
        { "cut in its header", b => b[..9], Build, Hash, "damaged" },
        { "bytes after its end", b => [.. b, 0, 1, 2], Build, Hash, "follow its end" },
        { "a byte of its body changed", b => { var c = b.ToArray(); c[^20] ^= 0x10; return c; }, Build, Hash, "checksum" },
        { "not a replay", b => "{ \"json\": true }"u8.ToArray(), Build, Hash, "not a replay file" },
        { "empty", b => [], Build, Hash, "empty" },
        { "a later format", b => { var c = b.ToArray(); c[4] = 9; return c; }, Build, Hash, "format 9" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AReplayThatCannotBePlayed_IsRefused_NamingTheFileAndWhy(string what, Func<byte[], byte[]> change, string build, string? levelHash, string why)
    {
        // The label doubles as the file name, with its spaces replaced, so each case has its own
        // path to be named in the message.
        string path = Write(what.Replace(' ', '_') + ".replay", change(Sample().ToBytes()));
        Assert.Null(Load(path, out var error, build, levelHash));
        Assert.StartsWith(path + ": ", error);
        Assert.Contains(why, error);
    }

    [Fact]
    public void AMissingFileOrAFolder_IsRefusedByName()
    {
        Assert.Null(Load(_dir.File("none.replay"), out var missing));
        Assert.Contains("no such replay file", missing);
        // Here the path is the temporary folder itself, which exists but cannot be read as a file.
        Assert.Null(Load(_dir.Path, out var folder));
        Assert.Contains("folder", folder);
    }

    /// <summary>
    /// Damage past the checksum too: the body is unpacked, damaged, packed again and given a matching
    /// checksum, so the reader of every part meets bytes it did not write.
    /// </summary>
    private static byte[] Repacked(byte[] file, Func<byte[], byte[]> damage)
    {
        // Walks the header to find the body: six fixed bytes, then three fields that each carry a
        // two-byte length before their content. A field of 9 bytes thus moves the position on by
        // 11. Any change to the header layout has to be repeated here.
        int at = 6;
        for (int i = 0; i < 3; i++) at += 2 + BitConverter.ToUInt16(file, at);
        int length = BitConverter.ToInt32(file, at);
        // The body follows its four-byte length and a 16-byte checksum.
        int bodyStart = at + 4 + 16;
        byte[] body;
        using (var inflate = new DeflateStream(new MemoryStream(file, bodyStart, length), CompressionMode.Decompress))
        using (var plain = new MemoryStream())
        {
            inflate.CopyTo(plain);
            body = damage(plain.ToArray());
        }
        var packed = new MemoryStream();
        // The deflate stream writes its last block when disposed, so it has to be closed before
        // the packed bytes are taken; leaveOpen keeps the memory stream usable after that.
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(body);
        var bytes = packed.ToArray();
        // The header is kept as it was, and the new length and the first 16 bytes of the new
        // SHA-256 are written to match, so the damage gets past the checksum.
        return [.. file[..at], .. BitConverter.GetBytes(bytes.Length), .. SHA256.HashData(bytes).AsSpan(0, 16), .. bytes];
    }

    /// <summary>
    /// Picks one of five kinds of damage: cutting short, overwriting a run, flipping a bit,
    /// inserting bytes, or planting a huge length. It works on a copy, because the caller passes
    /// the same good file again in later rounds.
    /// </summary>
    private static byte[] Damage(byte[] data, Random rnd)
    {
        var bytes = data.ToList();
        switch (rnd.Next(5))
        {
            // Next excludes its upper bound, so at least one byte is always lost and the result
            // may even be empty.
            case 0: return [.. bytes.Take(rnd.Next(bytes.Count))];
            case 1:
                int at = rnd.Next(bytes.Count), n = rnd.Next(1, 12);
                // Overwrites up to 11 bytes, with the run stopped at the end of the data.
                for (int i = at; i < Math.Min(bytes.Count, at + n); i++) bytes[i] = (byte)rnd.Next(256);
                return [.. bytes];
            case 2:
                int flip = rnd.Next(bytes.Count);
                bytes[flip] ^= (byte)(1 << rnd.Next(8));
                return [.. bytes];
            case 3:
                bytes.InsertRange(rnd.Next(bytes.Count), Enumerable.Range(0, rnd.Next(1, 9)).Select(_ => (byte)rnd.Next(256)));
                return [.. bytes];
            default:
                // A length somewhere made huge.
                int l = rnd.Next(Math.Max(1, bytes.Count - 4));
                // Four bytes of 0x7F read as the integer 2139062143, large but positive, so a
                // check for negative lengths alone would not catch it.
                for (int i = 0; i < 4 && l + i < bytes.Count; i++) bytes[l + i] = 0x7F;
                return [.. bytes];
        }
    }

    [Fact]
    public void DamagedReplays_Fuzzed_AreRefusedByName_OrRead_NeverThrow()
    {
        var good = Sample().ToBytes();
        // The fixed seed gives the same damage on each run, so a failing index can be reproduced.
        var rnd = new Random(2323);
        for (int i = 0; i < 600; i++)
        {
            // Even rounds damage the file as it lies on disk, odd rounds the unpacked body, 300 of
            // each.
            bool repacked = i % 2 == 1;
            var bytes = repacked ? Repacked(good, body => Damage(body, rnd)) : Damage(good, rnd);
            string path = Write("fuzz-" + i + ".replay", bytes);
            var read = Load(path, out var error);
            // Damage the checksum sees is always refused; past it, values that still read may be played.
            if (read != null && repacked) continue;
            Assert.Null(read);
            Assert.StartsWith(path + ": ", error);
            // A message holding an exception's type name would mean that a raw failure was passed
            // on in place of a stated reason.
            Assert.DoesNotContain("Exception", error);
        }
    }
}

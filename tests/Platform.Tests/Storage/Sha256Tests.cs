using System.Security.Cryptography;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Platform.Tests.Storage;

public class Sha256Tests
{
    [Fact]
    public void KnownDigests()
    {
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", Convert.ToHexStringLower(Sha256.HashData([])));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(Sha256.HashData("abc"u8)));
    }

    // Lengths around the padding's edges (55/56 bytes: the length no longer fits the last block) and the
    // block size, and one long buffer.
    [Theory]
    [InlineData(1)] [InlineData(55)] [InlineData(56)] [InlineData(63)] [InlineData(64)] [InlineData(65)]
    [InlineData(119)] [InlineData(120)] [InlineData(128)] [InlineData(1_000_003)]
    public void MatchesTheSystemsHash(int length)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        Assert.Equal(SHA256.HashData(data), Sha256.HashData(data));
    }
}

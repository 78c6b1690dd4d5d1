/*
 * Checks when TextureCache frees and re-creates textures, with a fake device in place of the GPU.
 * FakeDevice tracks live ids and fails the test itself on a double unload or an update of a freed
 * texture. Time is counted in BeginFrame calls, so the tests age textures by calling it in a loop,
 * and Get marks the sprites that are still in use.
 */
using Raylib_cs;
using TumbleTrack.Desktop.Rendering;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using Color = TumbleTrack.Platform.Rendering.Color;

namespace TumbleTrack.Desktop.Tests.Rendering;

public class TextureCacheTests
{
    /// <summary>Hands out numbered textures and remembers which are alive.</summary>
    private sealed class FakeDevice : ITextureDevice
    {
        /// <summary>
        /// Incremented before use, so ids start at 1 and are never handed out twice; a freed
        /// texture cannot be mistaken for a newer one.
        /// </summary>
        private uint _next;
        public readonly HashSet<uint> Live = [];
        public Texture2D Upload(byte[] pixels, int width, int height)
        {
            var t = new Texture2D { Id = ++_next, Width = width, Height = height };
            Live.Add(t.Id);
            return t;
        }
        public void Update(Texture2D texture, byte[] pixels) => Assert.Contains(texture.Id, Live);
        /// <summary>
        /// Remove returns false for an id that is not live, which turns a second unload into a
        /// failure.
        /// </summary>
        public void Unload(Texture2D texture) => Assert.True(Live.Remove(texture.Id), $"texture {texture.Id} unloaded twice");
    }

    [Fact]
    public void AThousandSceneLoads_LeaveTheLiveTexturesFlat_AndNeverFreeOneInUse()
    {
        var device = new FakeDevice();
        using var cache = new TextureCache(device);
        var dot = SpriteFactory.Circle(8, Color.White);
        // Fetched once and not asked for again, so it stays alive only if GetKept exempts it from
        // idle freeing. The loop checks it each frame.
        var particles = cache.GetKept(dot);
        var steady = SpriteFactory.Circle(4, Color.White); // drawn every frame, as a HUD icon would be
        int most = 0;
        for (int load = 0; load < 1000; load++)
        {
            // Each load builds its sprites anew; the old ones are no longer drawn.
            var sprites = Enumerable.Range(0, 4).Select(i => SpriteFactory.Circle(4 + i, Color.White)).ToArray();
            for (int frame = 0; frame < 30; frame++)
            {
                cache.BeginFrame();
                foreach (var s in sprites) Assert.Contains(cache.Get(s).Id, device.Live);
                Assert.Contains(cache.Get(steady).Id, device.Live);
                Assert.Contains(particles.Id, device.Live);
            }
            // Sampled after each load of 30 frames. The least possible peak is 6: four sprites,
            // the kept one and the steady one. The upper bound grows with IdleFrames, not with the
            // number of loads.
            most = Math.Max(most, cache.LiveTextures);
        }
        Assert.Equal(device.Live.Count, cache.LiveTextures);
        // What was drawn within the idle span, plus the kept and the steady ones.
        Assert.InRange(most, 6, 4 * (TextureCache.IdleFrames / 30 + 3) + 2);
    }

    [Fact]
    public void ASpriteBackAfterItsTextureWasFreed_GetsANewOne()
    {
        var device = new FakeDevice();
        using var cache = new TextureCache(device);
        var sprite = SpriteFactory.Circle(8, Color.White);
        var first = cache.Get(sprite);
        // The sprite is not requested during these frames. The extra 120 leave room for a cache
        // that looks for idle textures only now and then.
        for (int i = 0; i < TextureCache.IdleFrames + 120; i++) cache.BeginFrame();
        Assert.DoesNotContain(first.Id, device.Live);
        var again = cache.Get(sprite);
        Assert.Contains(again.Id, device.Live);
        // A repeated request must return the same id, showing that the new texture was cached and
        // not uploaded again.
        Assert.Equal(again.Id, cache.Get(sprite).Id);
    }
}

using Raylib_cs;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// GPU textures of sprites and video players, made on first draw and refreshed when their pixels change.
/// Rebuilt scenes bring new sprites and leave the old ones behind, so a texture nobody drew for
/// <see cref="IdleFrames"/> frames is freed; it is made again should its sprite come back. A texture a
/// drawer keeps beyond one frame (the particle dot) is taken with <see cref="GetKept"/> and never freed
/// before the cache is. Nothing in use is ever unloaded.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int IdleFrames = 300;
    private const int SweepEvery = 60;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public VideoClip? Clip;
        public long LastUsed;
        public bool Kept;
    }

    private readonly ITextureDevice _device;
    // Room and entries made up front: a sprite first shown mid-race (the close-up's border) takes both
    // from here and allocates nothing.
    private readonly Dictionary<Sprite, Entry> _sprites = new(256, ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> _spareEntries = MakeEntries(32);
    private readonly Dictionary<VideoPlayer, Entry> _videos = new(ReferenceEqualityComparer.Instance);
    // Sized up front so the first sweep that finds idle sprites allocates nothing mid-race.
    private readonly List<Sprite> _idleSprites = new(64);
    private readonly List<VideoPlayer> _idleVideos = [];
    private Texture2D _white;
    private long _frame;

    public TextureCache() : this(new RaylibTextureDevice()) { }

    public TextureCache(ITextureDevice device) => _device = device;

    /// <summary>Textures alive now: sprites, video frames and the plain white one.</summary>
    public int LiveTextures => _sprites.Count + _videos.Count + (_white.Id != 0 ? 1 : 0);

    public Texture2D White
    {
        get
        {
            if (_white.Id == 0) _white = _device.Upload(WhitePixels, 4, 4);
            return _white;
        }
    }

    private static readonly byte[] WhitePixels = Enumerable.Repeat((byte)255, 4 * 4 * 4).ToArray();

    /// <summary>Starts a drawn frame; now and then frees what has not been drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % SweepEvery == 0) Sweep();
    }

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite == null) return White;
        if (_sprites.TryGetValue(sprite, out var e))
        {
            e.LastUsed = _frame;
            if (e.Version != sprite.Version)
            {
                _device.Update(e.Texture, sprite.Pixels);
                e.Version = sprite.Version;
            }
            return e.Texture;
        }
        var tex = _device.Upload(sprite.Pixels, sprite.Width, sprite.Height);
        var entry = _spareEntries.Count > 0 ? _spareEntries.Pop() : new Entry();
        entry.Texture = tex; entry.Version = sprite.Version; entry.LastUsed = _frame; entry.Clip = null; entry.Kept = false;
        _sprites[sprite] = entry;
        return tex;
    }

    private static Stack<Entry> MakeEntries(int n)
    {
        var s = new Stack<Entry>(n);
        for (int i = 0; i < n; i++) s.Push(new Entry());
        return s;
    }

    /// <summary>A sprite's texture for a drawer that holds on to it: it stays until the cache goes.</summary>
    public Texture2D GetKept(Sprite sprite)
    {
        var tex = Get(sprite);
        _sprites[sprite].Kept = true;
        return tex;
    }

    /// <summary>The current frame of a playing (or paused) prepared player; false while it has nothing to show.</summary>
    public bool TryGetVideo(VideoPlayer player, out Texture2D texture)
    {
        texture = default;
        var clip = player.Clip;
        if (clip == null || !player.IsPrepared) return false;
        int frame = player.Frame;
        if (_videos.TryGetValue(player, out var e) && e.Clip == clip)
        {
            e.LastUsed = _frame;
            if (e.Version != frame)
            {
                _device.Update(e.Texture, clip.GetFrame(frame));
                e.Version = frame;
            }
            texture = e.Texture;
            return true;
        }
        if (e != null) _device.Unload(e.Texture);
        var tex = _device.Upload(clip.GetFrame(frame), clip.Width, clip.Height);
        _videos[player] = new Entry { Texture = tex, Clip = clip, Version = frame, LastUsed = _frame };
        texture = tex;
        return true;
    }

    private void Sweep()
    {
        long before = _frame - IdleFrames;
        foreach (var (sprite, e) in _sprites)
            if (!e.Kept && e.LastUsed < before) _idleSprites.Add(sprite);
        foreach (var sprite in _idleSprites)
        {
            var e = _sprites[sprite];
            _device.Unload(e.Texture);
            _sprites.Remove(sprite);
            _spareEntries.Push(e);
        }
        _idleSprites.Clear();
        foreach (var (player, e) in _videos)
            if (e.LastUsed < before) _idleVideos.Add(player);
        foreach (var player in _idleVideos)
        {
            _device.Unload(_videos[player].Texture);
            _videos.Remove(player);
        }
        _idleVideos.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _sprites.Values) _device.Unload(e.Texture);
        _sprites.Clear();
        foreach (var e in _videos.Values) _device.Unload(e.Texture);
        _videos.Clear();
        if (_white.Id != 0) _device.Unload(_white);
        _white = default;
    }
}

using Raylib_cs;
using TumbleTrack.Platform;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>GPU textures of sprites and video players, made on first draw and refreshed when their pixels change.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int MaxSprites = 1024;
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _sprites = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<VideoPlayer, (Texture2D Texture, VideoClip Clip, int Frame)> _videos = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;

    public Texture2D White
    {
        get
        {
            if (_white.Id == 0)
            {
                var img = Raylib.GenImageColor(4, 4, Raylib_cs.Color.White);
                _white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
            }
            return _white;
        }
    }

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite == null) return White;
        if (_sprites.TryGetValue(sprite, out var e))
        {
            if (e.Version == sprite.Version) return e.Texture;
            fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(e.Texture, p);
            _sprites[sprite] = (e.Texture, sprite.Version);
            return e.Texture;
        }
        if (_sprites.Count >= MaxSprites) Clear(); // sprites made by rebuilt scenes are not reused
        var tex = Upload(sprite.Pixels, sprite.Width, sprite.Height);
        _sprites[sprite] = (tex, sprite.Version);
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
            if (e.Frame != frame)
            {
                fixed (byte* p = clip.GetFrame(frame)) Raylib.UpdateTexture(e.Texture, p);
                _videos[player] = (e.Texture, clip, frame);
            }
            texture = e.Texture;
            return true;
        }
        if (_videos.TryGetValue(player, out var old)) Raylib.UnloadTexture(old.Texture);
        var tex = Upload(clip.GetFrame(frame), clip.Width, clip.Height);
        _videos[player] = (tex, clip, frame);
        texture = tex;
        return true;
    }

    private static Texture2D Upload(byte[] pixels, int w, int h)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    private void Clear()
    {
        foreach (var (t, _) in _sprites.Values) Raylib.UnloadTexture(t);
        _sprites.Clear();
    }

    public void Dispose()
    {
        Clear();
        foreach (var (t, _, _) in _videos.Values) Raylib.UnloadTexture(t);
        _videos.Clear();
        if (_white.Id != 0) Raylib.UnloadTexture(_white);
    }
}

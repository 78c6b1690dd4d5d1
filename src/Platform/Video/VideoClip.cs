namespace TumbleTrack.Platform.Video;

/// <summary>
/// A video made by code: a size, a frame rate, a number of frames and a function that paints frame i into
/// an RGBA buffer (rows from the top). Frames are painted when a player prepares the clip.
/// </summary>
public sealed class VideoClip
{
    private readonly Action<int, byte[]> _paint;
    private byte[][]? _frames;

    public VideoClip(string name, int width, int height, float frameRate, int frameCount, Action<int, byte[]> paintFrame)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A video needs a positive size.");
        if (!(frameRate > 0)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "The frame rate must be positive.");
        if (frameCount <= 0) throw new ArgumentOutOfRangeException(nameof(frameCount), frameCount, "A video needs at least one frame.");
        Name = name;
        Width = width;
        Height = height;
        FrameRate = frameRate;
        FrameCount = frameCount;
        _paint = paintFrame ?? throw new ArgumentNullException(nameof(paintFrame));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public float FrameRate { get; }
    public int FrameCount { get; }
    public float Duration => FrameCount / FrameRate;
    public bool IsPainted => _frames != null;

    /// <summary>Paints every frame once.</summary>
    public void PaintAll()
    {
        if (_frames != null) return;
        var frames = new byte[FrameCount][];
        for (int i = 0; i < FrameCount; i++)
        {
            frames[i] = new byte[Width * Height * 4];
            _paint(i, frames[i]);
        }
        _frames = frames;
    }

    /// <summary>The pixels of a frame; paints the clip first if needed.</summary>
    public byte[] GetFrame(int index)
    {
        PaintAll();
        return _frames![Math.Clamp(index, 0, FrameCount - 1)];
    }
}

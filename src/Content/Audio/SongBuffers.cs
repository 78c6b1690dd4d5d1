namespace TumbleTrack.Content.Audio;

/// <summary>
/// The buses pieces are composed in, kept between pieces while a set of them is composed (see
/// <see cref="Song.ShareBuffers"/>), so composing the game's music costs one piece's buses rather than
/// every piece's at once; outside such a set, buses are made and dropped. Thread-safe: a piece can be
/// composed on demand while the warm-up composes another.
/// </summary>
internal static class SongBuffers
{
    private static readonly Lock Gate = new();
    private static readonly List<float[]> Free = [];
    private static int _shares;
    private static int _sharedLength;

    public static IDisposable Share(int length)
    {
        lock (Gate)
        {
            _shares++;
            _sharedLength = Math.Max(_sharedLength, length);
        }
        return new Sharing();
    }

    /// <summary>
    /// A bus of at least <paramref name="length"/> samples, silent over them; <paramref name="shared"/> makes a
    /// new one as long as the set's longest piece, so the next piece can take it too.
    /// </summary>
    public static float[] Take(int length, bool shared)
    {
        lock (Gate)
        {
            int best = -1;
            for (int i = 0; i < Free.Count; i++)
                if (Free[i].Length >= length && (best < 0 || Free[i].Length < Free[best].Length)) best = i;
            if (best >= 0)
            {
                var bus = Free[best];
                Free.RemoveAt(best);
                Array.Clear(bus, 0, length);
                return bus;
            }
            if (shared && _shares > 0) length = Math.Max(length, _sharedLength);
        }
        return new float[length];
    }

    /// <summary>Hands a bus back: kept for the next piece while a set is composed, else left to the collector.</summary>
    public static void Give(float[] bus)
    {
        lock (Gate)
            if (_shares > 0) Free.Add(bus);
    }

    private sealed class Sharing : IDisposable
    {
        private int _disposed;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
            lock (Gate)
            {
                if (--_shares > 0) return;
                Free.Clear();
                _sharedLength = 0;
            }
        }
    }
}

using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Core;

/// <summary>
/// The managers an engine's <see cref="Singleton{T}.Instance"/> accessors found, one entry per manager
/// type. One resource for all of them, with entries by a number per type, so a manager first reached in the
/// middle of a race makes nothing.
/// </summary>
internal sealed class SingletonCache
{
    private static int _types;

    private Entry[] _entries = new Entry[Math.Max(16, Volatile.Read(ref _types))];

    /// <summary>A number for a manager type, the same in every engine.</summary>
    public static int NextSlot() => Interlocked.Increment(ref _types) - 1;

    public ref Entry At(int slot)
    {
        if (slot >= _entries.Length) Array.Resize(ref _entries, Math.Max(slot + 1, _entries.Length * 2));
        return ref _entries[slot];
    }

    public struct Entry
    {
        /// <summary>The cached manager (or null), as of scene load <see cref="Generation"/>.</summary>
        public object? instance;
        public int Generation;
    }
}

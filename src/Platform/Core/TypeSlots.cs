namespace TumbleTrack.Platform.Core;

/// <summary>
/// A small number per type, the same in every engine of the process, so per-engine tables by type (the
/// registry's indexes, the resources) are arrays read by index: no hashing and no boxing on a look-up.
/// </summary>
internal static class TypeSlots
{
    private static int _count;

    /// <summary>Slots handed out so far; every slot is below it.</summary>
    public static int Count => Volatile.Read(ref _count);

    internal static class Of<T>
    {
        // The runtime runs a type's static initialiser once, whichever thread gets there first.
        public static readonly int Slot = Interlocked.Increment(ref _count) - 1;
    }
}

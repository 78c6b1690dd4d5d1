/*
 * Checks how FileHandles tells a lack of file handles from other failures, and that the process
 * can be given as many as a run needs. The failures are built by hand with Unix error numbers, so
 * no handles are used up.
 */
using TumbleTrack.Platform.App;

namespace TumbleTrack.Platform.Tests.App;

public sealed class FileHandlesTests
{
    /// <summary>
    /// Numbers 24 and 23 are the Unix errors for too many open files in the process and in the
    /// system; 28 is a full disk. The wrapped row needs the inner exception to be examined, and the
    /// last row shows that the message text alone does not count.
    /// </summary>
    public static TheoryData<Exception, bool> Failures => new()
    {
        { new IOException("Too many open files", 24), true },
        { new IOException("Too many open files in system", 23), true },
        { new InvalidOperationException("wrapped", new IOException("Too many open files", 24)), true },
        { new IOException("No space left on device", 28), false },
        { new FileNotFoundException("gone"), false },
        { new UnauthorizedAccessException("Too many open files"), false },
    };

    /// <summary>
    /// On Windows these numbers do not have the Unix meaning, so each row expects false there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void OnlyAFailureForWantOfHandles_CountsAsExhausted(Exception failure, bool exhausted) =>
        Assert.Equal(exhausted && !OperatingSystem.IsWindows(), FileHandles.IsExhausted(failure));

    [Fact]
    public void ARunsAllowance_IsThereOrRaised()
    {
        // The test host itself runs with the runtime's raised limit, far above what a run needs.
        Assert.True(FileHandles.EnsureAtLeast(FileHandles.Needed, out var error), error);
    }
}

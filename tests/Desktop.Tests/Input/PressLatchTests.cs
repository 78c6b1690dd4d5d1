using TumbleTrack.Desktop.Input;

namespace TumbleTrack.Desktop.Tests.Input;

public class PressLatchTests
{
    // Events between two frames: 'P' press over the window, 'p' press elsewhere, 'R' release.
    [Theory]
    [InlineData("PR", false, true, true, false)]   // a click shorter than a frame
    [InlineData("P", false, true, false, true)]    // held on
    [InlineData("PRP", false, true, true, true)]   // clicked and pressed again: one press this frame, held
    [InlineData("pR", false, false, false, false)] // pressed outside the window: neither press nor release
    [InlineData("p", true, true, false, true)]     // the window saw that press over itself after all
    [InlineData("", true, false, false, false)]    // nothing refused, nothing to take from the window
    public void Frame_CountsEveryPressAndItsRelease(string events, bool windowSawPress, bool down, bool up, bool held)
    {
        var latch = new PressLatch();
        foreach (char e in events)
        {
            if (e == 'R') latch.Release();
            else latch.Press(pointerOverWindow: e == 'P');
        }
        latch.TakeFrame(windowSawPress, out bool wentDown, out bool wentUp);
        Assert.Equal((down, up, held), (wentDown, wentUp, latch.Held));

        latch.TakeFrame(false, out wentDown, out wentUp);
        Assert.False(wentDown || wentUp);
    }
}

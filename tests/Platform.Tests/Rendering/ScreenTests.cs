/*
 * Checks that a resolution change is recorded in RenderWorld as a request and can be read from
 * Screen at once, with no frame run, and that a zero width throws.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.Tests.Rendering;

public class ScreenTests
{
    [Fact]
    public void SetResolution_LeavesARequestForTheWindow_AndTheSizeForHeadlessRuns()
    {
        using var engine = ViewTestWorld.Load(_ => { });
        Screen.SetResolution(1000, 1200, false);
        Assert.Equal(new ResolutionRequest(1000, 1200, false), engine.GetModule<RenderWorld>().ResolutionRequest);
        Assert.Equal((1000, 1200), (Screen.Width, Screen.Height));
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 10, true));
    }
}

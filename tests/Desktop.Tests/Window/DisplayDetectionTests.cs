using System.Net.Sockets;
using TumbleTrack.Desktop.Tests.Launch;
using TumbleTrack.Desktop.Window;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Window;

public sealed class DisplayDetectionTests
{
    // A display number no test run uses (xvfb-run -a counts up from 99).
    private const string DeadDisplay = ":987";

    [Fact]
    public void NoDisplayReason_TellsAMissingDisplayFromADeadOne()
    {
        Assert.Contains("DISPLAY is not set", WindowRunner.NoDisplayReason(""));
        Assert.Contains($"DISPLAY is '{DeadDisplay}', but no X server there accepts a connection", WindowRunner.NoDisplayReason(DeadDisplay));
        Assert.Contains("no X server", WindowRunner.NoDisplayReason("no-such-host.invalid:0"));
        Assert.Contains("no X server", WindowRunner.NoDisplayReason("not a display"));
    }

    [Theory]
    [InlineData(1, null)]
    [InlineData(0, "no X server there accepts a connection")] // "failed": wrong or missing cookie
    [InlineData(2, "no X server there accepts a connection")] // "authenticate": more than we speak
    public async Task Display_IsProvedByAnXConnection_HeldUntilTheWindowHasItsOwn(byte answer, string? reason)
    {
        // A stand-in server on a display number nobody runs, listening where the X library looks first; the
        // name is machine-wide, so test runs side by side each take their own.
        int number = 9000 + Environment.ProcessId % 900;
        using var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint($"\0/tmp/.X11-unix/X{number}"));
        listener.Listen(8);
        // The held connection is let go only once the server has watched it stay quiet, however late a busy
        // machine runs either side.
        var quietSeen = new TaskCompletionSource();
        var served = Task.Run(async () =>
        {
            int clients = 0;
            while (true)
            {
                using var client = await listener.AcceptAsync();
                clients++;
                var setup = new byte[12];
                int got = 0;
                while (got < 12) got += await client.ReceiveAsync(setup.AsMemory(got));
                Assert.Equal((byte)'l', setup[0]);
                Assert.Equal(11, BitConverter.ToUInt16(setup, 2));
                await client.SendAsync(new byte[] { answer, 0, 11, 0, 0, 0, 0, 0 });
                if (answer == 1)
                {
                    // The connection stays open while it is held: nothing more arrives, not even its end.
                    var more = client.ReceiveAsync(new byte[1].AsMemory()).AsTask();
                    Assert.NotSame(more, await Task.WhenAny(more, Task.Delay(200)));
                    quietSeen.SetResult();
                    return (clients, await more);
                }
                if (clients == 6) return (clients, 0);
            }
        });

        string? found = WindowRunner.CheckDisplay($":{number}", out var hold);
        if (reason == null)
        {
            Assert.Null(found);
            Assert.NotNull(hold);
            await Task.WhenAny(quietSeen.Task, served).WaitAsync(TimeSpan.FromSeconds(10));
            hold!.Dispose();
            Assert.Equal((1, 0), await served.WaitAsync(TimeSpan.FromSeconds(10))); // one connection, then its end
        }
        else
        {
            Assert.Null(hold);
            Assert.Contains(reason, found);
            Assert.Equal(6, (await served.WaitAsync(TimeSpan.FromSeconds(10))).clients); // tried again before giving up
        }
    }

    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":99.0", "", 99)]
    [InlineData("unix:12", "unix", 12)]
    [InlineData("localhost:10.0", "localhost", 10)]
    [InlineData("[::1]:3", "[::1]", 3)]
    [InlineData("tcp/example.org:1", "example.org", 1)]
    public void DisplayNames_AreSplitIntoHostAndNumber(string display, string host, int number)
    {
        Assert.True(XDisplay.TryParse(display, out var h, out var n));
        Assert.Equal((host, number), (h, n));
    }

    [Fact]
    public void Game_OnADisplayWithNoServer_ExitsWithTheNoDisplayMessage()
    {
        using var data = new TempFolder();
        var game = GameProcess.Run(["--data-dir", data.Path], new Dictionary<string, string?> { ["DISPLAY"] = DeadDisplay }, TimeSpan.FromSeconds(60));
        Assert.Equal(1, game.ExitCode);
        Assert.Equal(
            $"error: there is no display to open the window on (DISPLAY is '{DeadDisplay}', but no X server there accepts a connection); run in a desktop session, under xvfb-run, or with --headless.",
            game.Stderr.Trim());
    }
}

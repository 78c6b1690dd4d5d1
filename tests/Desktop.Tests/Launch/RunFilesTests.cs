/*
 * Checks which paths the command line accepts for its outputs and inputs, and what happens to
 * links on the way. Run starts a one-second headless game with the options under test, and the
 * tests compare the refusal text, the exit code and what is on disk afterwards. Two tests race a
 * level to its finish to see progress written through a link, and the exit code when it cannot be
 * written. MakeFifo and PathKindOf use system tools to make a special file and to see that it is
 * still one.
 */
using System.Diagnostics;
using TumbleTrack.Desktop.Launch;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>What the command line's files may be: outputs only regular files or new paths, inputs only regular files.</summary>
public sealed class RunFilesTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private HeadlessResult Run(params string[] args) =>
        HeadlessGame.Run(_dir.Path, ["--headless", "--seconds", "1", "--data-dir", _dir.File("data"), .. args]);

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
    }

    [SkippableFact]
    public void AnOutputAtADeviceFifoOrFolder_IsRefusedSayingWhatItIs_AndLeftAsItWas()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "device nodes and FIFOs");
        string device = _dir.File("device"), fifo = _dir.File("fifo"), folder = _dir.File("folder");
        // A device node in the test's own folder, so a run that replaced it by a regular file
        // would be seen below and would not touch the system's devices.
        ScratchDevice.Make(device, "null");
        MakeFifo(fifo);
        Directory.CreateDirectory(folder);
        foreach (var (option, path, what) in new[]
        {
            ("--audio-out", device, "is not a regular file (a pipe, socket or device)"),
            ("--trace", fifo, "is not a regular file (a pipe, socket or device)"),
            ("--audio-out", folder, "is a folder"),
            ("--trace", folder, "is a folder"),
        })
        {
            var run = Run(option, path);
            Assert.Equal(2, run.ExitCode);
            // The message starts with the option's name, since one command line can name several
            // outputs.
            Assert.Equal($"{option}: '{path}' {what}; only a regular file is written there.", run.Refusal);
        }
        // No temporary or renamed file may appear beside the three. The data folder is left out,
        // as it belongs to the run and not to the check.
        Assert.Equal(["device", "fifo", "folder"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Where(n => n != "data").Order(StringComparer.Ordinal));
        Assert.Equal("c", PathKindOf(device));
        Assert.Equal("p", PathKindOf(fifo));
    }

    // The type letter ls shows first: c for a character device, p for a pipe.
    private static string PathKindOf(string path)
    {
        using var ls = Process.Start(new ProcessStartInfo("ls", ["-ld", path]) { RedirectStandardOutput = true })!;
        // Read to the end before waiting: a child that fills its output pipe blocks until someone
        // reads it.
        string line = ls.StandardOutput.ReadToEnd();
        ls.WaitForExit();
        return line[..1];
    }

    [Fact]
    public void AnOutputUnderAFile_OrNamedAsAFolder_IsRefusedSayingSo()
    {
        // The folder sub could never be made, because its parent is a regular file.
        string plain = _dir.File("plain"), trace = Path.Combine(_dir.File("plain"), "sub", "t.jsonl");
        File.WriteAllText(plain, "x");
        var run = Run("--trace", trace);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"--trace: '{trace}' lies under '{plain}', which is a file, not a folder.", run.Refusal);
        Assert.Equal("x", File.ReadAllText(plain));

        // Nothing exists at this path yet, so the separator at its end is the only sign that it
        // names a folder.
        string named = _dir.File("new") + "/";
        Assert.Equal($"--audio-out: '{named}' ends in a separator, which names a folder, not a file.", Run("--audio-out", named).Refusal);
        Assert.False(Directory.Exists(named));
    }

    [SkippableFact]
    public void TwoOutputsOnOneFile_AreRefused_HoweverTheFileIsSpelled()
    {
        Skip.If(OperatingSystem.IsWindows(), "links");
        string x = _dir.File("x"), link = _dir.File("link");
        // The link dangles, as x is not there yet, so the comparison has to work for files that do
        // not exist.
        File.CreateSymbolicLink(link, x);
        // The same text twice, a path with a dot segment, and a link to the file: all three pairs
        // lead to x.
        foreach (var (a, b) in new[] { (x, x), (x, _dir.Path + "/./x"), (link, x) })
        {
            var run = Run("--audio-out", a, "--trace", b);
            Assert.Equal(2, run.ExitCode);
            // The path is shown as --audio-out spelled it, so the last pair names the link and not
            // x.
            Assert.Equal($"--trace and --audio-out both write '{a}'; give each its own file.", run.Refusal);
        }
        // The game's own save file counts as an output too, so a trace may not be written over it.
        var onStore = Run("--trace", Path.Combine(_dir.File("data"), "save.json"));
        Assert.Equal(2, onStore.ExitCode);
        Assert.StartsWith("the save file and --trace both write", onStore.Refusal, StringComparison.Ordinal);
        // The refusals come before an output is opened, so x was never created, not even empty.
        Assert.False(File.Exists(x));
    }

    [SkippableFact]
    public void AnOutputThroughALink_ReplacesItsTarget_AndTheLinkStays()
    {
        Skip.If(OperatingSystem.IsWindows(), "links");
        Directory.CreateDirectory(_dir.File("synced"));
        string wavTarget = _dir.File("synced/sound.wav"), traceTarget = _dir.File("synced/t.jsonl");
        File.WriteAllText(wavTarget, "old");
        File.CreateSymbolicLink(_dir.File("sound.wav"), wavTarget);
        File.CreateSymbolicLink(_dir.File("t.jsonl"), "synced/t.jsonl"); // relative, and dangling until written

        var run = Run("--audio-out", _dir.File("sound.wav"), "--trace", _dir.File("t.jsonl"));
        Assert.Equal(0, run.ExitCode);
        // LinkTarget is null for a regular file, so this fails if the run put a new file in the
        // link's place.
        Assert.Equal(wavTarget, new FileInfo(_dir.File("sound.wav")).LinkTarget);
        // A WAV file begins with the letters RIFF, so the old text is gone and the sound was
        // written to the target.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(wavTarget), 0, 4));
        Assert.Equal("scene", TraceRecorder.ReadFile(traceTarget).Events[0].Name);
        Assert.Equal("synced/t.jsonl", new FileInfo(_dir.File("t.jsonl")).LinkTarget);
        // Writing must leave no temporary file beside the targets.
        Assert.Equal(["sound.wav", "t.jsonl"], Directory.GetFiles(_dir.File("synced")).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void AWonRace_WithALinkedPreferencesFile_KeepsTheLink_AndItsTargetHoldsTheProgress()
    {
        Skip.If(OperatingSystem.IsWindows(), "links");
        string data = _dir.File("data"), synced = _dir.File("synced/preferences.json");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.GetDirectoryName(synced)!);
        // A setting the race does not touch, there to show that saving progress keeps the other
        // entries.
        File.WriteAllText(synced, "{\"Language_option\": {\"int\": 1}}");
        File.CreateSymbolicLink(Path.Combine(data, "preferences.json"), synced);

        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--scene", "Level_0", "--autoplay", "--seconds", "90", "--data-dir", data]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains(run.Trace.Events, e => e.Name == "finish");
        Assert.Equal(synced, new FileInfo(Path.Combine(data, "preferences.json")).LinkTarget);
        string progress = File.ReadAllText(synced);
        // Winning Level_0 opens the level with index 1.
        Assert.Contains("\"Save_open_lvl\": {\"int\": 1}", progress, StringComparison.Ordinal);
        Assert.Contains("\"Language_option\": {\"int\": 1}", progress, StringComparison.Ordinal);
    }

    [Fact]
    public void AWonRace_WhoseProgressCannotBeSaved_EndsWithExitCode1()
    {
        string data = _dir.File("data");
        // A folder where the save file belongs makes the write fail whatever rights the user
        // running the tests has.
        Directory.CreateDirectory(Path.Combine(data, "save.json"));
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--scene", "Level_0", "--autoplay", "--seconds", "90", "--data-dir", data]);
        // The race still runs to its finish; the failed write shows only in the exit code and the
        // error line.
        Assert.Contains(run.Trace.Events, e => e.Name == "finish");
        Assert.Equal(1, run.ExitCode);
        Assert.Single(run.Stderr, l => l.StartsWith("error: Could not write the save file", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void AScreenshotAtADevice_IsRefusedBeforeTheWindowOpens()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "device nodes");
        string device = _dir.File("device");
        ScratchDevice.Make(device, "null");
        // Without --headless this run would open a window, so it goes through GameRun.Create,
        // which has to refuse it first.
        var options = RunOptions.Parse(["--frames", "1", "--screenshot", device, "--data-dir", _dir.File("data")], out _)!;
        using (new LogCapture())
        {
            using var run = GameRun.Create(options, out var why);
            // A refused run is null, which a using declaration accepts and does not dispose.
            Assert.Null(run);
            Assert.Equal($"--screenshot: '{device}' is not a regular file (a pipe, socket or device); only a regular file is written there.", why);
        }
        Assert.Equal("c", PathKindOf(device));
    }

    [SkippableFact]
    public void InputsThatAreNoFile_AreSaidToBeWhatTheyAre_WithoutBlocking()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs");
        string fifo = _dir.File("fifo"), folder = _dir.File("some/dir");
        // Opening a FIFO to read waits for a writer, and none ever comes here. The kind of file
        // must be known before it is opened, or the test would hang.
        MakeFifo(fifo);
        Directory.CreateDirectory(folder);

        Assert.Equal($"cannot read the script: '{folder}' is a folder.", Run("--script", folder).Refusal);
        Assert.Equal($"cannot read the script: '{fifo}' is not a regular file (a pipe, socket or device).", Run("--script", fifo).Refusal);

        foreach (var (path, what) in new[] { (folder + "/", "is a folder"), (folder, "is a folder"), (fifo, "is not a regular file (a pipe, socket or device)") })
        {
            var run = Run("--level-file", path);
            // A bad level file does not refuse the run as a bad script does: the run starts,
            // reports the problem and exits with 1.
            Assert.Null(run.Refusal);
            Assert.Equal(1, run.ExitCode);
            // Path.GetFileName returns an empty string for a path that ends in a separator, so
            // such a path is shown whole.
            string shown = path.EndsWith('/') ? path : Path.GetFileName(path);
            Assert.Equal([$"error: {shown}: {what}"], run.Stderr);
        }
    }
}

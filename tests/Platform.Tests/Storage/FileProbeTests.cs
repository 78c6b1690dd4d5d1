/*
 * Checks how FileProbe classifies paths on a real disk and how AtomicFile treats a link or a
 * device standing in its way. One test builds an entry of each kind and compares the answers with
 * a table; the other writes next to a planted link and at a device. Both are skipped outside
 * Linux. xUnit makes a new instance per test, so each test has its own temporary folder, disposed
 * afterwards.
 */
using System.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.Storage;

public sealed class FileProbeTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [SkippableFact]
    public void Kinds_AreToldApart_WithoutOpeningAnything()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "FIFOs and device nodes");
        File.WriteAllText(_dir.File("file"), "x");
        File.WriteAllText(_dir.File("empty"), "");
        Directory.CreateDirectory(_dir.File("folder"));
        using (var mkfifo = Process.Start("mkfifo", [_dir.File("fifo")])!) mkfifo.WaitForExit();
        ScratchDevice.Make(_dir.File("device"), "null");
        File.CreateSymbolicLink(_dir.File("to-file"), "file");
        File.CreateSymbolicLink(_dir.File("to-fifo"), _dir.File("fifo"));
        // A relative target is resolved from the link's own folder, so this leads to "nowhere"
        // beside it, which is never created.
        File.CreateSymbolicLink(_dir.File("dangling"), "nowhere");
        foreach (var (name, kind) in new[]
        {
            ("file", PathKind.File), ("empty", PathKind.File), ("folder", PathKind.Folder), ("fifo", PathKind.Other),
            ("device", PathKind.Other), ("to-file", PathKind.File), ("to-fifo", PathKind.Other), ("dangling", PathKind.Missing),
            ("missing", PathKind.Missing),
        })
            Assert.True(kind == FileProbe.KindOf(_dir.File(name)), $"{name}: {FileProbe.KindOf(_dir.File(name))}, not {kind}");
        Assert.Equal(_dir.File("nowhere"), FileProbe.FinalTarget(_dir.File("dangling")));
        // Both ".." and the link have to be resolved for these to match: folder/../to-file becomes
        // to-file, which leads to file.
        Assert.Equal(FileProbe.Canonical(_dir.File("file")), FileProbe.Canonical(_dir.File("folder/../to-file")));
        Assert.Equal(FileProbe.Canonical(_dir.File("nowhere")), FileProbe.Canonical(_dir.File("dangling")));
    }

    [SkippableFact]
    public void AtomicFile_GoesAroundATemporaryNameThatIsALink_AndRefusesADevice()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "device nodes");
        // A link planted under the temporary name must not let a write truncate what it points to.
        string victim = _dir.File("victim"), path = _dir.File("store.json");
        File.WriteAllText(victim, "keep");
        File.CreateSymbolicLink(AtomicFile.TemporaryPathFor(path), victim);
        AtomicFile.WriteAllText(path, "new");
        Assert.Equal(("keep", "new"), (File.ReadAllText(victim), File.ReadAllText(path)));

        string device = _dir.File("device");
        ScratchDevice.Make(device, "null");
        var ex = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(device, "x"));
        Assert.Equal($"'{device}' is not a regular file (a pipe, socket or device); only a regular file is written there", ex.Message);
        File.CreateSymbolicLink(_dir.File("to-device"), device);
        Assert.Contains("leads to", Assert.Throws<IOException>(() => AtomicFile.WriteAllText(_dir.File("to-device"), "x")).Message, StringComparison.Ordinal);
        // The device node is still there after both refusals, so neither write replaced it with a
        // regular file.
        Assert.Equal(PathKind.Other, FileProbe.KindOf(device));
    }
}

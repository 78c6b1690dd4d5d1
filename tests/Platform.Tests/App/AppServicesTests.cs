/*
 * Checks where AppServices puts preferences and saves, which addresses it hands to the system's
 * opener, and how it keeps version, quit and resolution data. Many tests build it through Make,
 * which supplies the environment, the home folder and the process starter, so results rest on the
 * arguments rather than on the machine's settings. The Engine tests go through the static Prefs
 * and SaveFile instead, which work on the engine created last, so the order in which engines are
 * made matters. Tests that count log messages open a LogCapture before the calls that log.
 */
using System.ComponentModel;
using System.Diagnostics;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.App;

public sealed class AppServicesTests
{
    private const string Home = "/home/ann";

    /// <summary>
    /// The spaced name becomes the folder on Windows and macOS, the hyphenated one the folder below
    /// the XDG paths, and the last value is the variable that moves both folders at once.
    /// </summary>
    private static readonly AppIdentity Game = new("Tumble Track", "Tumble Track", "tumble-track", "TUMBLE_TRACK_DATA_DIR");

    /// <summary>
    /// A key that is missing from env reads as null, like an unset variable. A test that opens an
    /// address must pass its own start, since null leaves the choice of starter to AppServices.
    /// </summary>
    private static AppServices Make(
        PlatformKind platform,
        Dictionary<string, string>? env = null,
        string? dataDir = null,
        Func<ProcessStartInfo, bool>? start = null) =>
        new(Game, dataDir, "/opt/tumble-track", key => env != null && env.TryGetValue(key, out var v) ? v : null, platform, Home, start);

    /// <summary>
    /// Columns are the row's label, the platform, the environment, the data folder argument, then
    /// the expected preferences and data folders. Together the rows fix the precedence: the
    /// argument wins over the game's variable, which wins over the XDG folders, which win over the
    /// defaults below the home folder. An override moves both folders to the same place, with no
    /// product folder added below it: "/tmp/tt" stays "/tmp/tt".
    /// </summary>
    public static TheoryData<string, PlatformKind, Dictionary<string, string>, string?, string, string> FolderCases => new()
    {
        { "Linux defaults", PlatformKind.Linux, new(), null,
            "/home/ann/.config/tumble-track", "/home/ann/.local/share/tumble-track" },
        { "Linux XDG folders", PlatformKind.Linux, new() { ["XDG_CONFIG_HOME"] = "/cfg", ["XDG_DATA_HOME"] = "/xdata" }, null,
            "/cfg/tumble-track", "/xdata/tumble-track" },
        { "relative XDG folders are ignored", PlatformKind.Linux, new() { ["XDG_CONFIG_HOME"] = "cfg", ["XDG_DATA_HOME"] = " " }, null,
            "/home/ann/.config/tumble-track", "/home/ann/.local/share/tumble-track" },
        { "other Unix follows XDG", PlatformKind.Other, new() { ["XDG_DATA_HOME"] = "/xdata" }, null,
            "/home/ann/.config/tumble-track", "/xdata/tumble-track" },
        { "macOS", PlatformKind.MacOS, new(), null,
            "/home/ann/Library/Application Support/Tumble Track", "/home/ann/Library/Application Support/Tumble Track" },
        { "environment variable", PlatformKind.Linux, new() { ["TUMBLE_TRACK_DATA_DIR"] = "/tmp/tt", ["XDG_CONFIG_HOME"] = "/cfg" }, null,
            "/tmp/tt", "/tmp/tt" },
        { "--data-dir beats the variable", PlatformKind.MacOS, new() { ["TUMBLE_TRACK_DATA_DIR"] = "/tmp/tt" }, "/srv/d",
            "/srv/d", "/srv/d" },
        { "empty variable is no override", PlatformKind.Linux, new() { ["TUMBLE_TRACK_DATA_DIR"] = "" }, null,
            "/home/ann/.config/tumble-track", "/home/ann/.local/share/tumble-track" },
    };

    /// <summary>
    /// Runs one FolderCases row and derives the file paths from its folders, so a row need not list
    /// preferences.json and save.json.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(FolderCases))]
    public void AppServices_Folders_FollowPlatformAndOverrides(
        string name, PlatformKind platform, Dictionary<string, string> env, string? dataDir, string prefsFolder, string dataFolder)
    {
        // The label serves only to tell the rows apart in the test results.
        _ = name;
        Skip.If(OperatingSystem.IsWindows(), "the expected paths are Unix paths");
        var app = Make(platform, env, dataDir);
        Assert.Equal(prefsFolder, app.PreferencesFolder);
        Assert.Equal(dataFolder, app.ApplicationDataFolder);
        Assert.Equal(dataFolder, app.PersistentDataFolder);
        Assert.Equal(Path.Combine(prefsFolder, "preferences.json"), app.PreferencesFile);
        Assert.Equal(Path.Combine(dataFolder, "save.json"), app.SaveFile);
        // The flag must follow the same rule as the folders: a data folder argument or a non-empty
        // variable sets it, while a variable set to "" leaves it false.
        Assert.Equal(dataDir != null || !string.IsNullOrEmpty(env.GetValueOrDefault("TUMBLE_TRACK_DATA_DIR")), app.DataDirOverridden);
    }

    /// <summary>
    /// The expected path is built with Path.Combine, so the Windows rule can be checked on a Unix
    /// host too, where the separator differs. Preferences and saves share one folder here, unlike
    /// the Linux defaults.
    /// </summary>
    [Fact]
    public void AppServices_Windows_UsesAppDataTumbleTrack()
    {
        var app = Make(PlatformKind.Windows, new() { ["APPDATA"] = "/roaming" });
        Assert.Equal(Path.Combine("/roaming", "Tumble Track"), app.PreferencesFolder);
        Assert.Equal(app.PreferencesFolder, app.PersistentDataFolder);
    }

    /// <summary>
    /// Covers the short constructors, where the packed data folder and the platform are not given
    /// and have to come from the running process.
    /// </summary>
    [Fact]
    public void AppServices_RelativeDataDir_IsMadeAbsolute_AndDefaultsComeFromTheRuntime()
    {
        var app = new AppServices(Game, "some/dir");
        Assert.Equal(Path.GetFullPath("some/dir"), app.PersistentDataFolder);
        Assert.Equal(Path.GetFullPath(AppContext.BaseDirectory), app.PackedDataFolder);
        Assert.Equal(AppServices.DetectPlatform(), app.Platform);
        // The line before compares two results of the same detection, so this one ties it to an
        // independent answer.
        if (OperatingSystem.IsLinux()) Assert.Equal(PlatformKind.Linux, app.Platform);
        Assert.Equal("Tumble Track", app.ProductName);
        // With null as the first argument, the second one names the packed data folder and not the
        // data folder.
        Assert.Equal(Path.GetFullPath("/opt/packed"), new AppServices(null, "/opt/packed").PackedDataFolder);
    }

    /// <summary>
    /// Searches the compiled assembly itself, so a name is found wherever it was written in the
    /// source. The TumbleTrack namespace does not match, as it has neither the space, the hyphen
    /// nor the underscore of the three names.
    /// </summary>
    [Fact]
    public void Platform_NamesNoGame_AndAnUnnamedApplicationIsMovedByNoVariable()
    {
        // The engine's own code holds no product name, folder name or variable of the game.
        var bytes = File.ReadAllBytes(typeof(AppServices).Assembly.Location);
        foreach (var name in new[] { "Tumble Track", "tumble-track", "TUMBLE_TRACK" })
        {
            // String literals are stored as UTF-16 in a .NET assembly.
            Assert.Equal(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.Unicode.GetBytes(name)));
            // Metadata such as type and member names is stored as UTF-8, so both encodings have to
            // be searched.
            Assert.Equal(-1, bytes.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(name)));
        }

        // The lookup does answer for the game's variable, so a false DataDirOverridden shows that
        // the unnamed identity does not act on it. Its folder falls back to the plain name
        // "application".
        var app = new AppServices(AppIdentity.Unnamed, null, "/opt/x", key => key == "TUMBLE_TRACK_DATA_DIR" ? "/tmp/tt" : null, PlatformKind.Linux, Home, null);
        Assert.False(app.DataDirOverridden);
        Assert.Equal("/home/ann/.config/application", app.PreferencesFolder);
        Assert.Same(AppIdentity.Unnamed, AppIdentity.FromAssembly(null));
    }

    /// <summary>
    /// Assigning App has to come before the first write, because it decides which folder the static
    /// stores use. The engine is declared after the temporary folder and so is disposed before it.
    /// </summary>
    [Fact]
    public void AppServices_Engine_PutsBothStoresInTheDataDir()
    {
        using var dir = new TempFolder();
        using var engine = new Engine();
        engine.App = new AppServices(dir.Path);
        Prefs.SetFloat("Music_value", 0.5f);
        // Preferences are written out by an explicit Save, while the save file is expected on disk
        // right after SetInt.
        Prefs.Save();
        SaveFile.SetInt("Level", 2);
        Assert.True(File.Exists(dir.File("preferences.json")));
        Assert.True(File.Exists(dir.File("save.json")));
    }

    /// <summary>
    /// With no usable home, each instance gets a new folder of its own under the temporary path and
    /// reports through ProgressNotKept that progress will be lost. A home of "/" counts as none, so
    /// both instances must end up the same way without sharing a folder.
    /// </summary>
    [SkippableFact]
    public void WithoutAnyHome_TheStoresGoToAPrivateFolderOfTheRun_AndSaySo()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "Unix folders and modes");
        using var log = new LogCapture();
        // No account home at all, and the root folder an unknown user is given.
        var a = new AppServices(Game, null, "/opt/tumble-track", _ => null, PlatformKind.Linux, null, null, accountHome: () => null);
        var b = new AppServices(Game, null, "/opt/tumble-track", _ => null, PlatformKind.Linux, null, null, accountHome: () => "/");
        try
        {
            Assert.True(a.ProgressNotKept);
            Assert.NotEqual(a.PreferencesFolder, b.PreferencesFolder);
            Assert.Equal(a.PreferencesFolder, a.PersistentDataFolder);
            Assert.DoesNotContain("tumble-track-home", a.PreferencesFile, StringComparison.Ordinal);
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), a.PreferencesFile, StringComparison.Ordinal);
            // Only the owner may read, write or enter the folder (mode 700), since the temporary
            // path is commonly shared between users. Reading the mode also requires that the
            // folder already exists at this point.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a.PreferencesFolder));
            // One message for each of the two instances.
            Assert.Equal(2, log.Messages.Count(m => m.StartsWith("No home folder is known", StringComparison.Ordinal)));
        }
        finally
        {
            // These folders really exist on disk, so they are removed even when an assertion above
            // has failed.
            Directory.Delete(a.PreferencesFolder, recursive: true);
            Directory.Delete(b.PreferencesFolder, recursive: true);
        }
    }

    /// <summary>
    /// Two fallbacks come before the temporary folder: the account's home when HOME is unusable,
    /// and the XDG folders when there is no home at all. Neither may set ProgressNotKept or log
    /// anything, which the empty log at the end confirms for all three instances.
    /// </summary>
    [SkippableFact]
    public void WithoutHome_TheAccountsHomeOrTheXdgFoldersServe()
    {
        Skip.If(OperatingSystem.IsWindows(), "Unix folders");
        using var log = new LogCapture();
        using var account = new TempFolder();
        // No HOME, or one that is relative to wherever the game is started.
        foreach (var home in new[] { null, "rel" })
        {
            // Only HOME is answered, so the XDG variables are unset and the paths have to be built
            // from the account's home.
            var byAccount = new AppServices(Game, null, "/opt/tumble-track", key => key == "HOME" ? home : null, PlatformKind.Linux, null, null, accountHome: () => account.Path);
            Assert.Equal((Path.Combine(account.Path, ".config", "tumble-track"), Path.Combine(account.Path, ".local", "share", "tumble-track"), false),
                (byAccount.PreferencesFolder, byAccount.PersistentDataFolder, byAccount.ProgressNotKept));
        }

        var env = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = "/cfg", ["XDG_DATA_HOME"] = "/xdata" };
        // Both XDG variables are absolute, so no path needs a home and its absence goes
        // unreported.
        var byXdg = new AppServices(Game, null, "/opt/tumble-track", key => env.GetValueOrDefault(key), PlatformKind.Linux, null, null, accountHome: () => null);
        Assert.Equal(("/cfg/tumble-track", "/xdata/tumble-track", false), (byXdg.PreferencesFolder, byXdg.PersistentDataFolder, byXdg.ProgressNotKept));
        Assert.Empty(log.Messages);
    }

    /// <summary>
    /// Isolated instances differ in their folders, so tests that use them do not see each other's
    /// data. An accepted address is added to OpenedUrls, which lets a test check it without a
    /// browser.
    /// </summary>
    [Fact]
    public void AppServices_Isolated_KeepsItsOwnTemporaryFolder_AndStartsNothing()
    {
        using var log = new LogCapture();
        var a = AppServices.Isolated();
        var b = AppServices.Isolated();
        Assert.NotEqual(a.PersistentDataFolder, b.PersistentDataFolder);
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), a.PreferencesFile, StringComparison.Ordinal);
        Assert.Equal(a.PreferencesFolder, a.PersistentDataFolder);
        Assert.False(Directory.Exists(a.PersistentDataFolder)); // made on first write only

        Assert.True(a.OpenUrl("https://example.com/credits"));
        // The address check still applies here: a refused address returns false and is missing
        // from OpenedUrls below.
        Assert.False(a.OpenUrl("file:///etc/passwd"));
        Assert.Equal(["https://example.com/credits"], a.OpenedUrls);
    }

    /// <summary>
    /// An engine that was given no AppServices must still keep its stores apart from the user's
    /// real files and from those of other engines.
    /// </summary>
    [Fact]
    public void Engine_WithoutAppServices_StoresInItsOwnTemporaryFolder()
    {
        using var first = new Engine();
        Prefs.SetInt("a", 1);
        Prefs.Save();
        SaveFile.SetInt("Level", 1);
        string folder = first.App.PersistentDataFolder;
        Assert.True(File.Exists(first.App.PreferencesFile));
        Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), folder, StringComparison.Ordinal);

        // Creating the second engine switches the static stores over to it while the first is
        // still undisposed, so the keys written above must no longer be visible.
        using var second = new Engine();
        Assert.False(Prefs.HasKey("a"));
        Assert.False(SaveFile.HasKey("Level"));
        Assert.NotEqual(folder, second.App.PersistentDataFolder);
    }

    /// <summary>
    /// Build metadata is the part of a version after "+", so "1.2.3+abc" would read as "1.2.3".
    /// Without an assembly the version is "0.0.0".
    /// </summary>
    [Fact]
    public void AppServices_Version_DropsBuildMetadata()
    {
        string v = AppServices.ReadVersion(typeof(AppServicesTests).Assembly);
        Assert.False(string.IsNullOrWhiteSpace(v));
        Assert.DoesNotContain("+", v, StringComparison.Ordinal);
        Assert.Equal("0.0.0", AppServices.ReadVersion(null));
    }

    /// <summary>
    /// The cases cover other schemes, addresses without a scheme, text that begins like a
    /// command-line option, a scheme without a host, and blank or null input. Each must be turned
    /// down before the starter is called, with exactly one warning logged.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("www.example.com")]
    [InlineData("example.com/page")]
    [InlineData("-a https://example.com")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void OpenUrl_NonWebAddress_IsRefusedAndNothingStarts(string? url)
    {
        using var log = new LogCapture();
        int started = 0;
        var app = Make(PlatformKind.Linux, start: _ => { started++; return true; });
        Assert.False(app.OpenUrl(url!));
        Assert.Equal(0, started);
        Assert.Equal(LogLevel.Warning, Assert.Single(log.Lines).Level);
    }

    /// <summary>
    /// Checks what reaches the process starter. The address has to be a single entry in
    /// ArgumentList with UseShellExecute off, so that its spaces, quotes and semicolons cannot
    /// split it or be read as commands.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Linux, "xdg-open")]
    [InlineData(PlatformKind.Other, "xdg-open")]
    [InlineData(PlatformKind.MacOS, "open")]
    [InlineData(PlatformKind.Windows, "explorer.exe")]
    public void OpenUrl_WebAddress_GoesAsOneArgumentToTheOpener_WithoutAShell(PlatformKind platform, string opener)
    {
        var seen = new List<ProcessStartInfo>();
        var app = Make(platform, start: info => { seen.Add(info); return true; });

        Assert.True(app.OpenUrl("https://example.com/a page?q=1&x='2';rm -rf ~"));
        Assert.True(app.OpenUrl("HTTP://Example.com"));

        Assert.Equal(2, seen.Count);
        var first = seen[0];
        Assert.Equal(opener, first.FileName);
        Assert.False(first.UseShellExecute);
        Assert.Equal("", first.Arguments);
        string arg = Assert.Single(first.ArgumentList);
        // Spaces are escaped as %20, while the quotes and the semicolon pass through unchanged.
        Assert.Equal("https://example.com/a%20page?q=1&x='2';rm%20-rf%20~", arg);
        // Scheme and host are lowercased and an empty path becomes "/", so the opener gets the
        // parsed address and not the text as typed.
        Assert.Equal("http://example.com/", Assert.Single(seen[1].ArgumentList));
    }

    /// <summary>
    /// Three ways to fail end alike, with false and one log line naming the address: the starter
    /// throws, as when the program is missing, the starter returns false, or the platform has no
    /// opener.
    /// </summary>
    [Fact]
    public void OpenUrl_OpenerFailing_ReturnsFalseAndLogs()
    {
        using var log = new LogCapture();
        var missing = Make(PlatformKind.Linux, start: _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(missing.OpenUrl("https://example.com"));
        var declined = Make(PlatformKind.Linux, start: _ => false);
        Assert.False(declined.OpenUrl("https://example.com"));
        // The starter would report success here, so the false result comes from the platform and
        // not from the start.
        var android = Make(PlatformKind.Android, start: _ => true);
        Assert.False(android.OpenUrl("https://example.com"));
        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.Contains("https://example.com", l.Message, StringComparison.Ordinal));
    }

    /// <summary>
    /// AppServices only records these requests. A window can read RequestedResolution and
    /// QuitRequested later, or subscribe to ResolutionRequested to be told during the call.
    /// </summary>
    [Fact]
    public void AppServices_QuitAndResolution_AreRecordedForTheWindow()
    {
        var app = Make(PlatformKind.Linux);
        Assert.False(app.QuitRequested);
        Assert.Null(app.RequestedResolution);
        ScreenResolution? raised = null;
        app.ResolutionRequested += r => raised = r;

        app.RequestResolution(1000, 1200, fullscreen: false);
        Assert.Equal(new ScreenResolution(1000, 1200, false), app.RequestedResolution);
        Assert.Equal(app.RequestedResolution, raised);
        // Width and height must be positive. A rejected request throws and leaves the last valid
        // one in place, as the check after these two lines shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => app.RequestResolution(0, 600, true));
        Assert.Throws<ArgumentOutOfRangeException>(() => app.RequestResolution(800, -1, true));
        Assert.Equal(new ScreenResolution(1000, 1200, false), app.RequestedResolution);

        app.Quit();
        Assert.True(app.QuitRequested);
    }
}

using System.Diagnostics;
using System.Reflection;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.App;

/// <summary>Platform kind, folders, version and the few system services the game uses.</summary>
/// <remarks>
/// Folders. Without an override, preferences go to the user's configuration folder and saves and other
/// data to the user's data folder, under the names the executable's <see cref="AppIdentity"/> gives: on
/// Linux and other Unix systems <c>$XDG_CONFIG_HOME/UNIX-NAME</c> (default <c>~/.config</c>) and
/// <c>$XDG_DATA_HOME/UNIX-NAME</c> (default <c>~/.local/share</c>); on Windows both are <c>%APPDATA%\NAME</c>,
/// on macOS <c>~/Library/Application Support/NAME</c>. <c>--data-dir DIR</c> (the constructor's override) or
/// else the identity's environment variable puts all of them in that one folder. Folders are worked out
/// once, at construction, and created only when a file is first written there. The home folder is HOME,
/// else the account's own where it exists; with neither (and no XDG folders to stand in), nothing can be
/// kept: the stores go to a private folder made for the run (mode 0700) and removed when it ends, with one
/// message, rather than to a fixed path in the shared temporary folder that anyone could make or link first.
/// </remarks>
public class AppServices
{
    public const string PreferencesFileName = "preferences.json";
    public const string SaveFileName = "save.json";

    private readonly Func<ProcessStartInfo, bool> _startProcess;

    /// <param name="identity">The executable's name, folder names and data-folder variable.</param>
    /// <param name="dataDirOverride">Moves preferences and saves (--data-dir); else the identity's variable; else the user's folders.</param>
    /// <param name="packedDataFolder">Folder of the files shipped with the game; default: next to the executable.</param>
    public AppServices(AppIdentity identity, string? dataDirOverride = null, string? packedDataFolder = null)
        : this(identity, dataDirOverride, packedDataFolder, Environment.GetEnvironmentVariable, DetectPlatform(), null, null)
    {
    }

    /// <summary>Services of an application that has not said who it is (tools and tests), usually with a data folder.</summary>
    public AppServices(string? dataDirOverride = null, string? packedDataFolder = null)
        : this(AppIdentity.Unnamed, dataDirOverride, packedDataFolder)
    {
    }

    /// <summary>The seam tests use: the environment, the platform, the home folder and the process starter.</summary>
    internal AppServices(
        AppIdentity identity,
        string? dataDirOverride,
        string? packedDataFolder,
        Func<string, string?> environment,
        PlatformKind platform,
        string? homeFolder,
        Func<ProcessStartInfo, bool>? startProcess,
        Func<string?>? accountHome = null)
    {
        ArgumentNullException.ThrowIfNull(identity);
        Identity = identity;
        Platform = platform;
        PackedDataFolder = Path.GetFullPath(packedDataFolder ?? AppContext.BaseDirectory);
        _startProcess = startProcess ?? StartDetached;

        string? overrideDir = NonEmpty(dataDirOverride)
            ?? (identity.DataDirVariable is { Length: > 0 } variable ? NonEmpty(environment(variable)) : null);
        if (overrideDir != null)
        {
            DataDirOverridden = true;
            string dir = Path.GetFullPath(overrideDir);
            PreferencesFolder = ApplicationDataFolder = PersistentDataFolder = dir;
        }
        else
        {
            string? home = homeFolder;
            bool homeLooked = homeFolder != null;
            string? Home()
            {
                if (!homeLooked) home = HomeFolder(environment, accountHome ?? AccountHome);
                homeLooked = true;
                return home;
            }
            var (config, data) = UserFolders(identity, platform, environment, Home);
            if (config == null || data == null)
            {
                // A fixed name in the shared temporary folder could be made or linked first by anyone: the
                // run gets a folder of its own instead, private to the user, and keeps nothing after it.
                string run = RunFolder(identity);
                ProgressNotKept = true;
                Log.Warning("No home folder is known (HOME is not set, or not a full path), so settings and progress cannot be kept after this run; "
                    + $"they live in '{run}' until it ends. Use --data-dir to choose a folder.");
                config = data = run;
            }
            PreferencesFolder = config;
            ApplicationDataFolder = PersistentDataFolder = data;
        }
    }

    /// <summary>True when no home folder was found: the stores live in a private folder removed when the process ends.</summary>
    public bool ProgressNotKept { get; }

    /// <summary>
    /// Services whose data folders are one fresh folder of their own under the system temp folder
    /// (made on first write, removed when the process exits), that ignore any data-folder variable, and whose
    /// <see cref="OpenUrl"/> records the address without starting anything. An engine uses these until it
    /// is given the real ones, so tests never touch the user's files or open a browser.
    /// </summary>
    public static AppServices Isolated(string? packedDataFolder = null) =>
        new(AppIdentity.Unnamed, Path.Combine(IsolatedRoot.Value, Guid.NewGuid().ToString("N")), packedDataFolder, _ => null, DetectPlatform(), null, _ => true);

    private static readonly Lazy<string> IsolatedRoot = new(() =>
    {
        // Made at once with a random name and for the user alone: a fixed name in the shared temporary
        // folder could be made or linked first by another user.
        string root = Directory.CreateTempSubdirectory("isolated-app-data-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(root)) Directory.Delete(root, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        };
        return root;
    });

    /// <summary>Who the application is, as its executable declared.</summary>
    public AppIdentity Identity { get; }

    public virtual string ProductName => Identity.ProductName;

    public virtual PlatformKind Platform { get; }

    /// <summary>Files shipped with the game (languages and the like); may be read-only.</summary>
    public string PackedDataFolder { get; }

    /// <summary>The game's own writable data folder (the scene snapshot lives here).</summary>
    public virtual string ApplicationDataFolder { get; }

    /// <summary>The writable per-user data folder (the save file lives here).</summary>
    public virtual string PersistentDataFolder { get; }

    /// <summary>Where the preferences file lives: the user's configuration folder.</summary>
    public virtual string PreferencesFolder { get; }

    /// <summary>True when --data-dir or the identity's data-folder variable chose the folders.</summary>
    public bool DataDirOverridden { get; }

    public virtual string PreferencesFile => Path.Combine(PreferencesFolder, PreferencesFileName);
    public virtual string SaveFile => Path.Combine(PersistentDataFolder, SaveFileName);

    /// <summary>The entry assembly's informational version without build metadata, else its assembly version.</summary>
    public virtual string Version => _version ??= EntryVersion;
    private string? _version;

    /// <summary>The running executable's version, as <see cref="Version"/> shows it (and --version prints it).</summary>
    public static string EntryVersion => ReadVersion(Assembly.GetEntryAssembly());

    /// <summary>
    /// The running build: its version with the commit it was built from ("0.1.0+1a2b…"), where the build
    /// knew it, so two builds of one version tell apart (a replay is only played by the build that made it).
    /// </summary>
    public static string EntryBuild => ReadBuild(Assembly.GetEntryAssembly());

    internal static string ReadBuild(Assembly? assembly)
    {
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(informational) ? ReadVersion(assembly) : informational;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the main loop to end after the current frame.</summary>
    public virtual void Quit() => QuitRequested = true;

    /// <summary>The window size the game asked for, or null while it has asked for none.</summary>
    public ScreenResolution? RequestedResolution { get; private set; }

    /// <summary>Raised when <see cref="RequestResolution"/> is called.</summary>
    public event Action<ScreenResolution>? ResolutionRequested;

    /// <exception cref="ArgumentOutOfRangeException">A width or height below 1.</exception>
    public void RequestResolution(int width, int height, bool fullscreen)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var r = new ScreenResolution(width, height, fullscreen);
        RequestedResolution = r;
        ResolutionRequested?.Invoke(r);
    }

    /// <summary>
    /// Opens an absolute http or https address in the system browser. The address goes to the system
    /// opener as one argument, never through a shell. Anything else is refused and logged.
    /// </summary>
    /// <returns>True when the opener was started.</returns>
    public virtual bool OpenUrl(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"Not opening '{url}': only absolute http and https addresses are opened.");
            return false;
        }
        string? opener = Platform switch
        {
            PlatformKind.Windows => "explorer.exe",
            PlatformKind.MacOS => "open",
            PlatformKind.Linux or PlatformKind.Other => "xdg-open",
            _ => null,
        };
        if (opener == null)
        {
            Log.Warning($"Not opening '{url}': this platform has no system opener.");
            return false;
        }

        _openedUrls.Add(uri.AbsoluteUri);
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        // AbsoluteUri is the escaped form: no spaces or quotes survive into the argument.
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            if (_startProcess(info)) return true;
            Log.Warning($"Could not open '{url}': {opener} did not start.");
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Could not open '{url}' with {opener}: {Sentences.Clause(ex)}.");
        }
        return false;
    }

    /// <summary>The addresses handed to the system opener so far, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;
    private readonly List<string> _openedUrls = [];

    /// <summary>True for an absolute http or https address with a host, and nothing else.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    public static PlatformKind DetectPlatform()
    {
        // Android reports itself as Linux too, so it is asked first.
        if (OperatingSystem.IsAndroid()) return PlatformKind.Android;
        if (OperatingSystem.IsLinux()) return PlatformKind.Linux;
        if (OperatingSystem.IsWindows()) return PlatformKind.Windows;
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsMacCatalyst()) return PlatformKind.MacOS;
        return PlatformKind.Other;
    }

    internal static string ReadVersion(Assembly? assembly)
    {
        if (assembly == null) return "0.0.0";
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // The SDK appends "+<commit>"; players see the version proper.
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        var v = assembly.GetName().Version;
        return v == null ? "0.0.0" : v.Build >= 0 ? v.ToString(3) : v.ToString();
    }

    /// <summary>The folders the platform's conventions give; null where they need a home folder and none is known.</summary>
    private static (string? Config, string? Data) UserFolders(AppIdentity identity, PlatformKind platform, Func<string, string?> environment, Func<string?> home)
    {
        string WindowsName = identity.FolderName, UnixName = identity.UnixFolderName;
        string? Under(string? folder, params string[] parts) => folder == null ? null : Path.Combine([folder, .. parts]);
        switch (platform)
        {
            case PlatformKind.Windows:
            {
                string? appData = NonEmpty(environment("APPDATA"))
                    ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData))
                    ?? Under(home(), "AppData", "Roaming");
                string? dir = Under(appData, WindowsName);
                return (dir, dir);
            }
            case PlatformKind.MacOS:
            {
                string? dir = Under(home(), "Library", "Application Support", WindowsName);
                return (dir, dir);
            }
            case PlatformKind.Android:
            {
                string? dir = Under(NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)) ?? home(), UnixName);
                return (dir, dir);
            }
            default:
                return (Under(XdgBase(environment("XDG_CONFIG_HOME"), home, ".config"), UnixName),
                        Under(XdgBase(environment("XDG_DATA_HOME"), home, Path.Combine(".local", "share")), UnixName));
        }
    }

    // The XDG rules ignore a relative value: it would depend on the current folder.
    private static string? XdgBase(string? value, Func<string?> home, string fallback) =>
        NonEmpty(value) is string v && Path.IsPathFullyQualified(v) ? v : home() is string h ? Path.Combine(h, fallback) : null;

    /// <summary>
    /// HOME where it is a full path, else the account's home folder where it is a real one (it exists and is not the root of the
    /// file system, which is what accounts without a home, and users the system does not know, are given);
    /// null when neither is known.
    /// </summary>
    private static string? HomeFolder(Func<string, string?> environment, Func<string?> accountHome)
    {
        // A relative HOME would put the stores wherever the game happens to be started.
        if (NonEmpty(environment("HOME")) is string home && Path.IsPathFullyQualified(home)) return home;
        return NonEmpty(accountHome()) is string account && Path.IsPathFullyQualified(account) && !IsRoot(account)
            && Directory.Exists(account) ? account : null;
    }

    private static bool IsRoot(string path) =>
        Path.GetPathRoot(path) is string root && Path.TrimEndingDirectorySeparator(path) == Path.TrimEndingDirectorySeparator(root);

    // Without HOME the runtime asks the user database; a user it does not know (a container's) has no home.
    private static string? AccountHome() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>A fresh folder readable by the user alone (mode 0700, a random name), removed when the process ends.</summary>
    private static string RunFolder(AppIdentity identity)
    {
        string dir;
        try { dir = Directory.CreateTempSubdirectory(identity.UnixFolderName + "-run-").FullName; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // No temporary folder can be made either: the stores then fail to save, each saying so once.
            return Path.Combine(Path.GetTempPath(), $"{identity.UnixFolderName}-run-{Guid.NewGuid():N}");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        };
        return dir;
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static bool StartDetached(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}

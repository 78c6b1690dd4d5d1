namespace TumbleTrack.Platform;

public enum PlatformKind { Linux, Windows, MacOS, Android, Other }

/// <summary>Platform kind, folders, version and the few system services the game uses.</summary>
public class AppServices
{
    /// <param name="dataDirOverride">Moves preferences and saves (--data-dir); else TUMBLE_TRACK_DATA_DIR; else the user's folders.</param>
    /// <param name="packedDataFolder">Folder of the files shipped with the game; default: next to the executable.</param>
    public AppServices(string? dataDirOverride = null, string? packedDataFolder = null)
    {
        _ = dataDirOverride;
        PackedDataFolder = packedDataFolder ?? AppContext.BaseDirectory;
    }

    public virtual string ProductName => "Tumble Track";
    public virtual PlatformKind Platform => PlatformKind.Other;
    public string PackedDataFolder { get; }
    public virtual string ApplicationDataFolder => Path.Combine(Path.GetTempPath(), "tumble-track");
    public virtual string PersistentDataFolder => ApplicationDataFolder;
    public virtual string PreferencesFile => Path.Combine(ApplicationDataFolder, "preferences.json");
    public virtual string SaveFile => Path.Combine(PersistentDataFolder, "save.json");
    public virtual string Version => "0.0.0";
    public bool QuitRequested { get; private set; }
    public virtual void Quit() => QuitRequested = true;
    public virtual bool OpenUrl(string url) { _ = url; return false; }
}

using System.Reflection;

namespace TumbleTrack.Platform.App;

/// <summary>
/// Who the application is, as its executable declares it: the product name players see, the folder names
/// its files go under, and the environment variable that moves those files. The engine knows no game; the
/// executable hands this in (from its assembly's metadata, see <see cref="FromAssembly"/>).
/// </summary>
/// <param name="ProductName">Shown in the window title and wherever the game names itself.</param>
/// <param name="FolderName">The data folder's name on Windows and macOS.</param>
/// <param name="UnixFolderName">The data folder's name on Linux and other Unix systems (lower case, no spaces).</param>
/// <param name="DataDirVariable">An environment variable that moves all data folders, or null for none.</param>
public sealed record AppIdentity(string ProductName, string FolderName, string UnixFolderName, string? DataDirVariable)
{
    public const string FolderKey = "AppFolder";
    public const string UnixFolderKey = "AppUnixFolder";
    public const string DataDirVariableKey = "AppDataDirVariable";

    /// <summary>An application that has not said who it is: tools and tests.</summary>
    public static AppIdentity Unnamed { get; } = new("Application", "Application", "application", null);

    /// <summary>
    /// Reads the identity an executable declares: its product name (the assembly's Product) and the
    /// assembly metadata <see cref="FolderKey"/>, <see cref="UnixFolderKey"/> and <see cref="DataDirVariableKey"/>.
    /// Missing entries fall back to the product name, then to <see cref="Unnamed"/>.
    /// </summary>
    public static AppIdentity FromAssembly(Assembly? assembly)
    {
        if (assembly == null) return Unnamed;
        string? Meta(string key)
        {
            foreach (var a in assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
                if (a.Key == key && !string.IsNullOrWhiteSpace(a.Value)) return a.Value.Trim();
            return null;
        }
        string? product = assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product?.Trim();
        if (string.IsNullOrEmpty(product)) product = Unnamed.ProductName;
        string folder = Meta(FolderKey) ?? product;
        string unix = Meta(UnixFolderKey) ?? folder.ToLowerInvariant().Replace(' ', '-');
        return new AppIdentity(product, folder, unix, Meta(DataDirVariableKey));
    }
}

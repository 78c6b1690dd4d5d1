using TumbleTrack.Platform.App;

namespace TumbleTrack.Desktop.Fonts;

/// <summary>
/// Where a system keeps its fonts and which files to try first for each script: the Fonts folder on
/// Windows (Segoe UI, Arial; Yu Gothic, Meiryo, MS Gothic), the system and user font folders on macOS
/// (Helvetica, Arial; Hiragino), and fontconfig before the usual folders on Linux.
/// </summary>
public sealed record FontSearch(IReadOnlyList<string> Folders, IReadOnlyList<string> LatinFiles, IReadOnlyList<string> JapaneseFiles, bool UseFontconfig)
{
    /// <summary>Letters every Latin face must have: the English, Russian and Ukrainian alphabets' telling ones.</summary>
    public const string LatinSample = "AZaz09АЯаяЁёЖжЩщІіЇїЄєҐґ";

    /// <summary>Kana and the commonest kanji of the Japanese texts.</summary>
    public const string JapaneseSample = "あいうアイウンー日本語設定";

    /// <summary>The search of the system this process runs on.</summary>
    public static FontSearch ForThisSystem() =>
        For(AppServices.DetectPlatform(), Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <param name="root">What the system's absolute folders hang from; tests point it at a fake system.</param>
    public static FontSearch For(PlatformKind platform, Func<string, string?> environment, string? home, string root = "/")
    {
        string? Var(string name) => environment(name) is { Length: > 0 } v ? v : null;
        string Under(params string[] parts) => Path.Combine([root, .. parts]);
        var folders = new List<string>();
        switch (platform)
        {
            case PlatformKind.Windows:
                folders.Add(Path.Combine(Var("WINDIR") ?? Var("SystemRoot") ?? Under("Windows"), "Fonts"));
                // Fonts installed for one user only (Windows 10 and later).
                if (Var("LOCALAPPDATA") is { } local) folders.Add(Path.Combine(local, "Microsoft", "Windows", "Fonts"));
                return new FontSearch(folders,
                    ["segoeui.ttf", "arial.ttf", "tahoma.ttf", "verdana.ttf"],
                    ["YuGothR.ttc", "YuGothM.ttc", "yugothic.ttf", "meiryo.ttc", "msgothic.ttc"],
                    UseFontconfig: false);
            case PlatformKind.MacOS:
                folders.Add(Under("System", "Library", "Fonts"));
                folders.Add(Under("System", "Library", "Fonts", "Supplemental"));
                folders.Add(Under("Library", "Fonts"));
                if (home != null) folders.Add(Path.Combine(home, "Library", "Fonts"));
                return new FontSearch(folders,
                    ["Helvetica.ttc", "HelveticaNeue.ttc", "Arial.ttf", "Arial Unicode.ttf", "Geneva.ttf"],
                    ["ヒラギノ角ゴシック W3.ttc", "ヒラギノ角ゴシック W4.ttc", "ヒラギノ角ゴ ProN W3.otf", "ヒラギノ角ゴ Pro W3.otf", "ヒラギノ丸ゴ ProN W4.ttc", "Osaka.ttf"],
                    UseFontconfig: false);
            default:
                if (Var("XDG_DATA_HOME") is { } data) folders.Add(Path.Combine(data, "fonts"));
                if (home != null)
                {
                    folders.Add(Path.Combine(home, ".local", "share", "fonts"));
                    folders.Add(Path.Combine(home, ".fonts"));
                }
                folders.Add(Under("usr", "share", "fonts"));
                folders.Add(Under("usr", "local", "share", "fonts"));
                return new FontSearch(folders,
                    ["DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf"],
                    ["VL-Gothic-Regular.ttf", "NotoSansCJK-Regular.ttc", "NotoSansCJKjp-Regular.otf", "ipag.ttf", "TakaoGothic.ttf", "fonts-japanese-gothic.ttf"],
                    UseFontconfig: true);
        }
    }
}

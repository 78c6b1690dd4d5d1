using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// --watch: keeps an eye on the level file the run plays and, once a save has settled, rebuilds its level
/// (race and camera start over) or, when the file now has problems, lists them over whatever runs and
/// keeps it running. The file is looked at on a timer off the frame loop; the frame only reads a flag.
/// </summary>
public sealed class LevelWatch : IDisposable
{
    /// <summary>How often the file's time and length are looked at. A save is taken once it has held still for one look.</summary>
    public const int PollMilliseconds = 200;

    private readonly string _path;
    private readonly IReadOnlyDictionary<int, string> _shippedLevels;
    private readonly Timer? _timer;
    private readonly Lock _lock = new();
    private (DateTime Time, long Length) _lastLook, _taken;
    private volatile bool _saved;
    private string? _scene;
    private SceneObject? _errorPanel;

    /// <param name="path">The level file.</param>
    /// <param name="scene">The scene the file is built as now; null when the file could not be used at the start.</param>
    /// <param name="shippedLevels">The build's level files by number, to give back a level the file stops standing in for.</param>
    /// <param name="poll">False leaves the looking to <see cref="Poll"/> (tests).</param>
    public LevelWatch(string path, string? scene, IReadOnlyDictionary<int, string> shippedLevels, bool poll = true)
    {
        _path = Path.GetFullPath(path);
        _scene = scene;
        _shippedLevels = shippedLevels;
        _taken = _lastLook = Stamp();
        if (poll) _timer = new Timer(_ => Poll(), null, PollMilliseconds, PollMilliseconds);
    }

    public string FilePath => _path;

    /// <summary>Looks at the file once; a change that held still since the last look counts as a save.</summary>
    public void Poll()
    {
        var now = Stamp();
        lock (_lock)
        {
            bool settled = now == _lastLook;
            _lastLook = now;
            if (settled && now != _taken)
            {
                _taken = now;
                _saved = true;
            }
        }
    }

    private (DateTime, long) Stamp()
    {
        try
        {
            var info = new FileInfo(_path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return (DateTime.MinValue, -1); }
    }

    /// <summary>
    /// Between frames: when the file was saved, reads it; a good file replaces the level's scene at the end
    /// of the next frame (<c>level_reloaded</c>), a bad one shows its problems (<c>level_error</c>).
    /// </summary>
    public void Apply(Engine engine)
    {
        if (!_saved) return;
        _saved = false;
        LevelData level;
        try { level = LevelFile.Load(_path); }
        catch (LevelFormatException ex)
        {
            Report(engine, ex.Message);
            return;
        }
        if (_scene != null && _scene != level.Name && LevelNamesNumber(_scene) is int old)
        {
            // The file now holds another level: the one it stood in for is the build's again.
            if (_shippedLevels.TryGetValue(old, out var shipped)) engine.Catalog.Set(_scene, LevelBuilder.SceneForFile(shipped, _scene));
        }
        _scene = level.Name;
        engine.Catalog.Set(level.Name, LevelBuilder.SceneForFile(_path, level.Name));
        _errorPanel = null;
        engine.LoadScene(level.Name);
        GameTrace.Report("level_reloaded", ("file", _path));
        Log.Info($"{Path.GetFileName(_path)}: saved; the level starts again.");
    }

    /// <summary>
    /// Traces the file's problems and shows them over the running scene, in place of any shown before. A
    /// scene that is itself the message of a bad file is built again, so it shows the new one.
    /// </summary>
    public void Report(Engine engine, string message)
    {
        Log.Error(message);
        GameTrace.Report("level_error", ("file", _path), ("message", message));
        var scene = engine.ActiveScene;
        if (_errorPanel is { IsDestroyed: false } shown && shown.Scene == scene) shown.Destroy();
        else if (scene != null && LevelError.In(scene) != null)
        {
            _errorPanel = null;
            engine.LoadScene(scene.Name);
            return;
        }
        _errorPanel = scene != null ? LevelError.Show(scene, message) : null;
    }

    private static int? LevelNamesNumber(string scene) => LevelNames.TryParseScene(scene, out int n) ? n : null;

    public void Dispose() => _timer?.Dispose();
}

using System.Globalization;
using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Input;

/// <summary>
/// Plays timed presses, releases, keys and pointer moves at unscaled times. Text form, one action a line:
/// <c>1.5 press</c>, <c>1.6 release</c>, <c>2 tap</c> (released the next frame), <c>2.5 click</c> (pressed and
/// released within one frame, as a synthetic click), <c>3 key Escape</c>, <c>3 keydown Space</c>,
/// <c>3.2 keyup Space</c>, <c>0 move 640 360</c>, <c>2 click Play_btn</c>; '#' starts a comment.
/// A click with a name presses at the screen point of the named 3D button or widget and releases the next
/// frame; while that is not there to be clicked (a scene still loading, a fade over it) the click and the
/// actions after it wait, and one that has not appeared after <see cref="ClickTimeout"/> seconds ends the
/// script with an error naming its line.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<ScriptedAction> _actions;
    private int _next;
    private bool _held;
    private bool _releaseNext;
    private readonly HashSet<KeyCode> _keysHeld = [];
    private readonly List<KeyCode> _keysUpNext = [];
    private Vector2 _position;
    private double _waitingSince = -1;

    /// <summary>How long a click waits for its object, in unscaled seconds.</summary>
    public const double ClickTimeout = 10;

    /// <summary>Finds where a named object can be clicked; by default <see cref="ClickTargets.ScreenPoint"/> on the running engine.</summary>
    public Func<string, Vector2?> Locate { get; set; } = name => Engine.CurrentOrNull is { } e ? ClickTargets.ScreenPoint(e, name) : null;

    /// <summary>Set when a click's object never appeared: the line and what was missing. The run then ends.</summary>
    public string? Error { get; private set; }

    public ScriptedInput(IEnumerable<ScriptedAction> actions, Vector2 pointerPosition = default)
    {
        _actions = actions.OrderBy(a => a.Time).ToList();
        _position = pointerPosition;
    }

    /// <summary>Extra input mixed in each frame (the autoplayer).</summary>
    public IInputSource? Also { get; set; }

    public static ScriptedInput Parse(string text, string sourceName = "script")
    {
        var actions = new List<ScriptedAction>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            string where = $"{Escape(sourceName, 200)}:{n + 1}";
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) || t < 0 || !double.IsFinite(t))
                throw new FormatException($"{where}: {Quote(parts[0])} is not a time in seconds.");
            var verb = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
            switch (verb)
            {
                case "press": Expect(parts, 2, where); actions.Add(new(t, ScriptedActionKind.Press)); break;
                case "release": Expect(parts, 2, where); actions.Add(new(t, ScriptedActionKind.Release)); break;
                case "tap": Expect(parts, 2, where); actions.Add(new(t, ScriptedActionKind.Tap)); break;
                case "click" when parts.Length == 3: actions.Add(new(t, ScriptedActionKind.ClickOn, Target: parts[2], Where: where)); break;
                case "click": Expect(parts, 2, where); actions.Add(new(t, ScriptedActionKind.Click)); break;
                case "key" or "keydown" or "keyup":
                    Expect(parts, 3, where);
                    if (!KeyNames.TryParse(parts[2], out var key) || key == KeyCode.None)
                        throw new FormatException($"{where}: {Quote(parts[2])} is not a key name.");
                    var kind = verb == "key" ? ScriptedActionKind.Key : verb == "keydown" ? ScriptedActionKind.KeyDown : ScriptedActionKind.KeyUp;
                    actions.Add(new(t, kind, key));
                    break;
                case "move":
                    Expect(parts, 4, where);
                    if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                        !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        throw new FormatException($"{where}: 'move' needs two numbers.");
                    actions.Add(new(t, ScriptedActionKind.Move, Position: new Vector2(x, y)));
                    break;
                default:
                    throw new FormatException($"{where}: unknown action {Quote(parts.Length > 1 ? parts[1] : "")} (press, release, tap, click, click NAME, key, keydown, keyup, move).");
            }
        }
        return new ScriptedInput(actions);
    }

    private static void Expect(string[] parts, int count, string where)
    {
        if (parts.Length != count) throw new FormatException($"{where}: {Quote(string.Join(' ', parts))} has the wrong number of words.");
    }

    /// <summary>
    /// A piece of the script for a message: in quotes, cut to a short excerpt (a line can be megabytes
    /// long), and with anything a terminal would act on or hide written as an escape.
    /// </summary>
    internal static string Quote(string text) => "'" + Escape(text, 40) + "'";

    private static string Escape(string text, int maxChars)
    {
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, maxChars) + 8);
        int shown = 0, i = 0;
        for (; i < text.Length && shown < maxChars; i++, shown++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\t': sb.Append("\\t"); break;
                case '\r': sb.Append("\\r"); break;
                case '\'': sb.Append("\\'"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    var category = char.GetUnicodeCategory(c);
                    if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned
                        || c == '\uFFFD')
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    /// <summary>Presses at the click's object when it is there; false while the click must wait.</summary>
    private bool ClickOn(ScriptedAction a, double time, ref InputSnapshot s)
    {
        if (_held) return false; // a press still down (or a tap's release due) first
        var point = Locate(a.Target!);
        if (point is not { } p)
        {
            if (_waitingSince < 0) _waitingSince = time;
            if (time - _waitingSince > ClickTimeout + 1e-9)
                Error = $"{a.Where}: click {Quote(a.Target!)}: nothing of that name could be clicked within {ClickTimeout:0} s.";
            return false;
        }
        _waitingSince = -1;
        _position = p;
        _held = true;
        s.PointerWentDown = true;
        _releaseNext = true;
        return true;
    }

    /// <summary>
    /// The run ended at <paramref name="time"/>: a named click still waiting for its object, or not yet
    /// due, never happened, and becomes the script's error (naming its line) unless it already has one.
    /// </summary>
    public void EndOfRun(double time)
    {
        if (Error != null) return;
        for (int i = _next; i < _actions.Count; i++)
        {
            var a = _actions[i];
            if (a.Kind != ScriptedActionKind.ClickOn) continue;
            string when = string.Create(CultureInfo.InvariantCulture, $"{time:0.##}");
            Error = i == _next && _waitingSince >= 0
                ? $"{a.Where}: click {Quote(a.Target!)}: nothing of that name could be clicked before the run ended at {when} s."
                : $"{a.Where}: click {Quote(a.Target!)}: the run ended at {when} s, before this click was made.";
            return;
        }
    }

    public void Poll(double time, ref InputSnapshot s)
    {
        if (_releaseNext) { _held = false; s.PointerWentUp = true; _releaseNext = false; }
        foreach (var k in _keysUpNext) _keysHeld.Remove(k);
        _keysUpNext.Clear();

        while (Error == null && _next < _actions.Count && _actions[_next].Time <= time + 1e-9)
        {
            var a = _actions[_next];
            if (a.Kind == ScriptedActionKind.ClickOn && !ClickOn(a, time, ref s)) break;
            _next++;
            switch (a.Kind)
            {
                case ScriptedActionKind.Press:
                    if (!_held) { _held = true; s.PointerWentDown = true; }
                    break;
                case ScriptedActionKind.Release:
                    if (_held) { _held = false; s.PointerWentUp = true; }
                    break;
                case ScriptedActionKind.Click:
                    if (!_held) { s.PointerWentDown = true; s.PointerWentUp = true; }
                    break;
                case ScriptedActionKind.Tap:
                    if (!_held) { _held = true; s.PointerWentDown = true; }
                    _releaseNext = true;
                    break;
                case ScriptedActionKind.KeyDown:
                    if (_keysHeld.Add(a.Key)) s.KeysWentDown!.Add(a.Key);
                    break;
                case ScriptedActionKind.KeyUp:
                    _keysHeld.Remove(a.Key);
                    break;
                case ScriptedActionKind.Key:
                    if (_keysHeld.Add(a.Key)) s.KeysWentDown!.Add(a.Key);
                    _keysUpNext.Add(a.Key);
                    break;
                case ScriptedActionKind.Move:
                    _position = a.Position;
                    break;
            }
        }
        s.PointerPosition = _position;
        s.PointerHeld = _held;
        s.KeysHeld!.UnionWith(_keysHeld);
        Also?.Poll(time, ref s);
    }
}

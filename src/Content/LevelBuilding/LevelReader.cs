using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// One entry of a level file with the path that leads to it. Every read checks the value and fails with
/// "Level_3.json: racers[1].color: …", so a piece never sees a value out of range or of the wrong kind.
/// </summary>
public readonly struct LevelReader
{
    // Limits no real level comes near. Past them physics loses precision, and a file can ask for more
    // objects than a machine holds: 1,000 racers took 11 GB, 100,000 obstacles 4 GB.

    /// <summary>How far from the origin a position may lie, and the longest side of a box.</summary>
    public const float MaxCoordinate = 10_000;

    /// <summary>The longest list a level may hold unless its piece allows fewer.</summary>
    public const int MaxListLength = 500;

    /// <summary>The longest text a level may hold.</summary>
    public const int MaxTextLength = 200;

    private readonly JsonElement _value;

    /// <summary>Where problems are noted so reading goes on past them; without it the first one is thrown.</summary>
    private readonly LevelProblems? _problems;

    internal LevelReader(string file, string path, JsonElement value, LevelProblems? problems = null)
    {
        File = file;
        RawPath = path;
        _value = value;
        _problems = problems;
    }

    /// <summary>Name of the file, as errors show it.</summary>
    public string File { get; }

    private string RawPath { get; }

    /// <summary>Path of this entry inside the file ("racers[1].color").</summary>
    public string Path => RawPath.Length == 0 ? "(top level)" : RawPath;

    /// <summary>An error about this entry, to throw.</summary>
    public LevelFormatException Error(string what) => new($"{File}: {Path}: {what}");

    public bool IsObject => _value.ValueKind == JsonValueKind.Object;

    public bool IsList => _value.ValueKind == JsonValueKind.Array;

    public void ExpectObject()
    {
        if (!IsObject) throw Error($"expected an object {{ ... }}, found {Kind()}");
    }

    /// <summary>
    /// Refuses every key not in <paramref name="keys"/>, so a typo never passes silently. Each is noted
    /// and the entry's known keys are still read, since an unknown key changes none of them.
    /// </summary>
    public void OnlyKeys(params IReadOnlyList<string> keys)
    {
        ExpectObject();
        foreach (var p in _value.EnumerateObject())
            if (!keys.Contains(p.Name))
            {
                var problem = Child(p.Name).Error($"unknown entry; allowed here: {string.Join(", ", keys)}");
                if (_problems == null) throw problem;
                _problems.Add(problem);
            }
    }

    /// <summary>The keys of this object in file order.</summary>
    public IEnumerable<string> Keys
    {
        get
        {
            ExpectObject();
            foreach (var p in _value.EnumerateObject()) yield return p.Name;
        }
    }

    public LevelReader Child(string key) =>
        new(File, RawPath.Length == 0 ? key : RawPath + "." + key,
            _value.ValueKind == JsonValueKind.Object && _value.TryGetProperty(key, out var v) ? v : default, _problems);

    public LevelReader Item(int i) => new(File, $"{RawPath}[{i}]", _value[i], _problems);

    /// <summary>The entry, or null when it is absent or null.</summary>
    public LevelReader? Optional(string key) =>
        _value.ValueKind == JsonValueKind.Object && _value.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null
            ? Child(key) : null;

    public LevelReader Required(string key) => Optional(key) ?? throw Child(key).Error("is missing");

    private string Kind() => _value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true/false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>Non-empty text.</summary>
    public string String()
    {
        if (_value.ValueKind != JsonValueKind.String) throw Error($"expected text, found {Kind()}");
        string s = _value.GetString()!;
        if (s.Trim().Length == 0) throw Error("must not be empty");
        if (s.Length > MaxTextLength) throw Error($"is {s.Length} characters long; at most {MaxTextLength} are allowed");
        return s;
    }

    /// <summary>Text that is one of <paramref name="allowed"/>, such as a kind or a button name; <paramref name="what"/> says what they are.</summary>
    public string OneOf(IReadOnlyList<string> allowed, string what = "allowed here")
    {
        string s = String();
        if (!allowed.Contains(s)) throw Error($"\"{s}\" is not {what}; use one of {string.Join(", ", allowed)}");
        return s;
    }

    public bool Bool() => _value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error($"expected true or false, found {Kind()}"),
    };

    /// <summary>
    /// A number from <paramref name="min"/> to <paramref name="max"/>, both included. It is compared as the
    /// game holds it: a file's 0.1 is the same single-precision number as a bound of 0.1 (as doubles they differ).
    /// </summary>
    public float Float(float min, float max)
    {
        if (_value.ValueKind != JsonValueKind.Number) throw Error($"expected a number, found {Kind()}");
        float v = _value.TryGetDouble(out double d) ? (float)d : float.NaN;
        if (!float.IsFinite(v) || v < min || v > max)
            throw Error($"{Token()} is out of range {Text(min)} to {Text(max)} (both included)");
        return v;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Int(int min, int max)
    {
        if (_value.ValueKind != JsonValueKind.Number || !_value.TryGetInt32(out int v))
            throw Error($"expected a whole number, found {(_value.ValueKind == JsonValueKind.Number ? Token() : Kind())}");
        if (v < min || v > max) throw Error($"{v} is out of range {min} to {max} (both included)");
        return v;
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The value as the file writes it ("1e400", not "Infinity"), cut short when long.</summary>
    private string Token() => Excerpt(_value.GetRawText());

    private static string Excerpt(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    private float[] Numbers(int minCount, int maxCount, string what)
    {
        if (_value.ValueKind != JsonValueKind.Array) throw Error($"expected {what}, found {Kind()}");
        int n = _value.GetArrayLength();
        if (n < minCount || n > maxCount) throw Error($"expected {what}, found {n} value{(n == 1 ? "" : "s")}");
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            var e = _value[i];
            if (e.ValueKind != JsonValueKind.Number) throw Error($"expected {what}; value {i + 1} is not a number");
            if (!e.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                throw Error($"expected {what}; value {i + 1}, {Excerpt(e.GetRawText())}, is not a usable number");
            result[i] = (float)d;
        }
        return result;
    }

    /// <summary>A position <c>[x, y, z]</c> within <see cref="MaxCoordinate"/> of the origin.</summary>
    public Vector3 Vector3()
    {
        var v = Numbers(3, 3, "[x, y, z]");
        if (v.Any(x => MathF.Abs(x) > MaxCoordinate)) throw Error($"coordinates must lie within {Text(MaxCoordinate)} of the origin");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A full box size <c>[x, y, z]</c>, every side above 0 and at most <paramref name="max"/>.</summary>
    public Vector3 Size(float max = MaxCoordinate)
    {
        var v = Numbers(3, 3, "a size [x, y, z]");
        if (v.Any(x => x <= 0 || x > max)) throw Error($"every side of a size must be above 0 and at most {Text(max)}");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>A range <c>[min, max]</c> with 0 ≤ min ≤ max ≤ <paramref name="max"/>.</summary>
    public Vector2 Range(float max = 1000)
    {
        var v = Numbers(2, 2, "a range [min, max]");
        if (v[0] < 0 || v[1] < v[0] || v[1] > max) throw Error($"a range needs 0 <= min <= max <= {Text(max)}");
        return new Vector2(v[0], v[1]);
    }

    /// <summary>A colour <c>[r, g, b]</c> or <c>[r, g, b, a]</c>, each from 0 to 1; alpha defaults to 1.</summary>
    public Vector4 Color()
    {
        var v = Numbers(3, 4, "a colour [r, g, b] or [r, g, b, a]");
        if (v.Any(x => x < 0 || x > 1)) throw Error("colour values run from 0 to 1");
        return new Vector4(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1);
    }

    /// <summary>
    /// Fails at the first text or key that is no text (a lone surrogate escape, "\ud800", is half of a
    /// character, and reading it would throw) and at a key given twice in one object, of which a piece
    /// would see only one. Run once on the whole file, so no piece meets either.
    /// </summary>
    internal void CheckTexts()
    {
        switch (_value.ValueKind)
        {
            case JsonValueKind.String:
                try { _value.GetString(); }
                catch (InvalidOperationException) { throw Error($"holds {LoneSurrogate(_value.GetRawText())}, half of a character"); }
                break;
            case JsonValueKind.Array:
                for (int i = 0, n = _value.GetArrayLength(); i < n; i++) Item(i).CheckTexts();
                break;
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var p in _value.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException) { throw Error($"a key holds {LoneSurrogate(p.ToString())}, half of a character"); }
                    var child = new LevelReader(File, RawPath.Length == 0 ? name : RawPath + "." + name, p.Value, _problems);
                    if (!names.Add(name)) throw child.Error("is given twice");
                    child.CheckTexts();
                }
                break;
        }
    }

    /// <summary>The first escape in <paramref name="raw"/> of a high surrogate without its low one, or a low one alone.</summary>
    private static string LoneSurrogate(string raw)
    {
        var m = Regex.Match(raw, @"\\u[dD][89abAB][0-9a-fA-F]{2}(?!\\u[dD][c-fC-F][0-9a-fA-F]{2})|(?<!\\u[dD][89abAB][0-9a-fA-F]{2})\\u[dD][c-fC-F][0-9a-fA-F]{2}");
        return m.Success ? m.Value : "a lone surrogate";
    }

    /// <summary>
    /// A list whose items are each read by <paramref name="read"/> with their own path, of at most
    /// <paramref name="maxCount"/> items. A bad item is noted and the next one read; the list as a whole
    /// then fails without a message of its own, so no rule over all items runs on an incomplete list.
    /// </summary>
    public List<T> List<T>(Func<LevelReader, T> read, int minCount = 0, int maxCount = MaxListLength)
    {
        if (_value.ValueKind != JsonValueKind.Array) throw Error($"expected a list [ ... ], found {Kind()}");
        int n = _value.GetArrayLength();
        if (n < minCount) throw Error(minCount == 1 ? "needs at least one entry" : $"needs at least {minCount} entries");
        if (n > maxCount) throw Error($"has {n} entries; at most {maxCount} are allowed");
        var list = new List<T>(n);
        if (_problems == null)
        {
            for (int i = 0; i < n; i++) list.Add(read(Item(i)));
            return list;
        }
        bool failed = false;
        for (int i = 0; i < n; i++)
        {
            var item = Item(i);
            if (!_problems.Try(() => list.Add(read(item)))) failed = true;
        }
        if (failed) throw new LevelProblems.AlreadyNoted();
        return list;
    }
}

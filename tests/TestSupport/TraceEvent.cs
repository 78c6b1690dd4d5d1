using System.Text.Json;

namespace TumbleTrack.TestSupport;

/// <summary>
/// One trace line read back: its event, frame and time, and its own fields by name. A field read as the
/// wrong kind, or one the line lacks, reads as null, so a look-up can sit in a filter over mixed lines.
/// </summary>
public sealed class TraceEvent
{
    private readonly JsonElement _root;

    private TraceEvent(string line, JsonElement root)
    {
        Line = line;
        _root = root;
        Name = root.GetProperty("event").GetString()!;
        Frame = root.GetProperty("frame").GetInt64();
        Time = root.GetProperty("t").GetDouble();
    }

    /// <summary>Parses one line as the game writes it; a line that is no trace event throws.</summary>
    public static TraceEvent Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return new TraceEvent(line, doc.RootElement.Clone());
    }

    /// <summary>The line as it was written.</summary>
    public string Line { get; }

    public string Name { get; }
    public long Frame { get; }
    public double Time { get; }

    /// <summary>The event's own fields in the order written, without frame, time and name.</summary>
    public IEnumerable<string> FieldNames => _root.EnumerateObject().Select(p => p.Name).Where(n => n is not ("frame" or "t" or "event"));

    public bool Has(string field) => _root.TryGetProperty(field, out _);

    public string? Text(string field) => Get(field, JsonValueKind.String) is { } v ? v.GetString() : null;

    public double? Number(string field) => Get(field, JsonValueKind.Number) is { } v ? v.GetDouble() : null;

    public bool? Flag(string field) => Get(field) is { ValueKind: JsonValueKind.True or JsonValueKind.False } v ? v.GetBoolean() : null;

    /// <summary>The event's own fields as compact JSON, in the order written: <c>{"multiplier":3}</c>.</summary>
    public string Fields => "{" + string.Join(",", FieldNames.Select(n => JsonSerializer.Serialize(n) + ":" + _root.GetProperty(n).GetRawText())) + "}";

    private JsonElement? Get(string field, JsonValueKind? kind = null) =>
        _root.TryGetProperty(field, out var v) && (kind == null || v.ValueKind == kind) ? v : null;

    public override string ToString() => Line;
}

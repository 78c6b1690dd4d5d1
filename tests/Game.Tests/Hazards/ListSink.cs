/*
 * Keeps JSON trace lines in the order written and finds events by exact text, so a space after the
 * colon would defeat the match.
 */
using System.Numerics;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Game.Tests.Hazards;

/// <summary>Trace lines kept in memory.</summary>
internal sealed class ListSink : ITraceSink
{
    public readonly List<string> Lines = [];
    public void WriteLine(string jsonLine) => Lines.Add(jsonLine);
    public List<string> Events(string name) => Lines.Where(l => l.Contains($"\"event\":\"{name}\"", StringComparison.Ordinal)).ToList();
}

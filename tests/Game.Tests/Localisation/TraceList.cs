/*
 * Appends each trace line to the caller's own list, for tests to read.
 */
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Game.Tests.Localisation;

internal sealed class TraceList(List<string> lines) : ITraceSink
{
    public void WriteLine(string jsonLine) => lines.Add(jsonLine);
}

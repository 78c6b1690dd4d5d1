namespace TumbleTrack.Desktop.Tests.Launch;

/// <summary>How a game process ended and what it printed.</summary>
internal sealed record GameProcessResult(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>Standard error's lines, trimmed, without blank ones.</summary>
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

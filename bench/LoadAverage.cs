namespace TumbleTrack.Bench;

/// <summary>
/// The system's load average (1, 5 and 15 minutes), printed when a bench starts and ends, so a reader can
/// tell a figure taken on a busy machine from one taken on a quiet one.
/// </summary>
internal static class LoadAverage
{
    public static void Print(string when)
    {
        string text;
        try
        {
            var fields = File.ReadAllText("/proc/loadavg").Split(' ');
            text = fields.Length >= 3 ? $"{fields[0]} {fields[1]} {fields[2]}" : "unknown";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            text = "unknown (no /proc/loadavg here)";
        }
        Console.WriteLine($"load-average-{when}: {text}");
    }
}

namespace TumbleTrack.Platform.Diagnostics;

/// <summary>Pieces of messages: a system's message set inside one of ours without its own full stop.</summary>
public static class Sentences
{
    /// <summary><paramref name="message"/> without trailing full stops and spaces, to go on inside a sentence.</summary>
    public static string Clause(string? message)
    {
        var s = (message ?? "").AsSpan().TrimEnd();
        while (s.Length > 0 && s[^1] == '.' && !s.EndsWith("..."))
            s = s[..^1].TrimEnd();
        return s.ToString();
    }

    /// <inheritdoc cref="Clause(string?)"/>
    public static string Clause(Exception ex) => Clause(ex.Message);
}

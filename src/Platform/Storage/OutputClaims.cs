namespace TumbleTrack.Platform.Storage;

/// <summary>
/// The files one run writes, each claimed by what writes it. Two outputs on one file would leave only the
/// one renamed last (the trace under the sound, a store under the trace), so a second claim of a file is
/// refused, whatever spelling or link leads there; and a claim is refused where a file cannot be written at
/// all (a folder, pipe, socket or device), before anything is played.
/// </summary>
public sealed class OutputClaims
{
    private readonly Dictionary<string, string> _owners = new(StringComparer.Ordinal);

    /// <summary>Claims <paramref name="path"/> for <paramref name="what"/> ("--trace"); null when granted, else why not.</summary>
    public string? Claim(string path, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string target;
        try { target = AtomicFile.Target(path); }
        catch (IOException ex) { return $"{what}: {ex.Message}"; }
        return Take(path, target, what);
    }

    /// <summary>Takes <paramref name="path"/>'s name for <paramref name="what"/> without looking at what is there.</summary>
    public void Reserve(string path, string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string target;
        try { target = FileProbe.FinalTarget(path); }
        catch (IOException) { target = Path.GetFullPath(path); }
        _ = Take(path, target, what);
    }

    private string? Take(string path, string target, string what)
    {
        string key = FileProbe.Canonical(target);
        if (_owners.TryGetValue(key, out var owner))
            return $"{owner} and {what} both write '{path}'; give each its own file";
        _owners[key] = what;
        return null;
    }
}

using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;

namespace TumbleTrack.Desktop.Launch;

/// <summary>
/// --check-levels: reads every level file of a folder as the game would, without a window, and prints
/// one line per good file and one per problem of a bad one, each naming the file and the entry.
/// </summary>
public static class LevelCheck
{
    /// <summary>Checks the folder; 0 when every file is good, 1 when a file has a problem or there is nothing to check.</summary>
    public static int Run(string folder, TextWriter output, TextWriter errors)
    {
        List<string> files;
        try
        {
            files = [.. Directory.EnumerateFiles(folder, "*" + LevelNames.FileExtension)];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            errors.WriteLine($"error: cannot read the folder '{folder}': {ex.Message}");
            return 1;
        }
        if (files.Count == 0)
        {
            errors.WriteLine($"error: no level files (*{LevelNames.FileExtension}) in '{folder}'.");
            return 1;
        }
        // Levels in the order the game plays them, then the other scenes by name.
        files.Sort((a, b) =>
        {
            bool la = LevelNames.TryParseFile(Path.GetFileName(a), out int na), lb = LevelNames.TryParseFile(Path.GetFileName(b), out int nb);
            return la && lb ? na.CompareTo(nb) : la != lb ? (la ? -1 : 1) : string.CompareOrdinal(a, b);
        });

        int bad = 0, problems = 0;
        foreach (var path in files)
        {
            var found = LevelFile.Check(path);
            if (found.Count == 0) output.WriteLine($"{Path.GetFileName(path)}: ok");
            foreach (var problem in found) output.WriteLine(problem);
            if (found.Count > 0) bad++;
            problems += found.Count;
        }
        output.WriteLine(bad == 0
            ? $"{files.Count} level file{(files.Count == 1 ? "" : "s")} checked: all ok"
            : $"{files.Count} level file{(files.Count == 1 ? "" : "s")} checked: {bad} with problems, {problems} problem{(problems == 1 ? "" : "s")} in all");
        return bad == 0 ? 0 : 1;
    }
}

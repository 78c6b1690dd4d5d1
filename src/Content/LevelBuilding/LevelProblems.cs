namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// Every problem found in one level file, in the order found. A level maker fixes them all in one go, so
/// reading goes on past a bad entry: each list item, each piece and each unknown key is a place where a
/// problem is noted and the reader moves on to the next one.
/// </summary>
public sealed class LevelProblems
{
    private readonly List<string> _messages = [];

    public IReadOnlyList<string> Messages => _messages;

    public int Count => _messages.Count;

    public void Add(LevelFormatException problem)
    {
        foreach (var message in problem.Problems) _messages.Add(message);
    }

    /// <summary>
    /// Runs <paramref name="read"/>, noting the problem it fails with; false when it failed. What failed
    /// with problems already noted (a list with a bad item) is not noted again.
    /// </summary>
    public bool Try(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (AlreadyNoted)
        {
            return false;
        }
        catch (LevelFormatException ex)
        {
            Add(ex);
            return false;
        }
    }

    /// <summary>
    /// Thrown out of an entry whose problems are noted (a list with a bad item): what encloses it stops
    /// reading it, since its parts are incomplete, but has nothing new to report.
    /// </summary>
    internal sealed class AlreadyNoted : Exception;
}

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// A piece that is a list of boxes: it reads each entry with its path ("water[2].size: …"), names the
/// boxes the file leaves unnamed after the kind ("Water_2"), and builds each in turn. A kind says only
/// what is its own: how one box reads (its tag, colour and extra keys) and what one box becomes.
/// </summary>
public abstract class BoxListPiece<TBox> : LevelPiece where TBox : BoxEntry
{
    public List<TBox> Boxes { get; private set; } = [];

    /// <summary>What an unnamed box is called, followed by its index.</summary>
    protected abstract string Kind { get; }

    /// <summary>The fewest boxes the list may hold.</summary>
    protected virtual int MinCount => 0;

    /// <summary>Reads one entry of the list.</summary>
    protected abstract TBox ReadBox(LevelReader entry);

    /// <summary>Builds one box in the scene (under <see cref="LevelBuildContext.Track"/>).</summary>
    protected abstract void BuildBox(LevelBuildContext level, TBox box, string name);

    public override void Read(LevelReader entry) => Boxes = entry.List(ReadBox, MinCount);

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Boxes.Count; i++)
        {
            BuildBox(level, Boxes[i], Boxes[i].NameOr(Kind, i));
            // Checked box by box: a box may draw thousands of parts (a trap strip's spikes, a long track's bands).
            LevelBudget.CheckParts(level, $"{Key}[{i}]");
        }
    }
}

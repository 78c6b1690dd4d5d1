using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Records;

/// <summary>
/// Writes each open level's best time at the chosen strength of the opponents on its tile of the level
/// list (the tile's "Best" text, under its stars); a level without one, or a locked one, shows none.
/// </summary>
public class LevelListRecords : Component
{
    /// <summary>The tiles' "Best" texts, by level number.</summary>
    public List<TextMesh> Best_texts = [];

    protected override void OnFirstFrame() => Show();

    public void Show()
    {
        int strength = Setting_prefs.Opponents;
        for (int n = 0; n < Best_texts.Count; n++)
        {
            var text = Best_texts[n];
            if (text == null) continue;
            text.Text = LevelProgress.IsOpen(n) && LevelRecords.Best(n, strength) is { } best ? LevelRecords.Format(best.Seconds) : "";
        }
    }
}

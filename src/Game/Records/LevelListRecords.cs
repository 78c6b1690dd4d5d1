using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Records;

/// <summary>
/// Writes each open level's best time at the chosen strength of the opponents on its tile of the level
/// list (the tile's "Best" text, under its stars), marked when it was set with an assist on; a level
/// without one, or a locked one, shows none.
/// </summary>
public class LevelListRecords : Component
{
    /// <summary>The tiles' "Best" texts, by level number.</summary>
    public List<TextMesh> Best_texts = [];
    /// <summary>The tiles' assist marks, by level number: shown when the best there was set with an assist on.</summary>
    public List<SceneObject> Assist_marks = [];

    protected override void OnFirstFrame() => Show();

    public void Show()
    {
        int strength = Setting_prefs.Opponents;
        for (int n = 0; n < Best_texts.Count; n++)
        {
            var text = Best_texts[n];
            if (text == null) continue;
            var best = LevelProgress.IsOpen(n) ? LevelRecords.Best(n, strength) : null;
            text.Text = best is { } b ? LevelRecords.Format(b.Seconds) : "";
            if (n < Assist_marks.Count) Assist_marks[n]?.SetActive(best is { Assisted: true });
        }
    }
}

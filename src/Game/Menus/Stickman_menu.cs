using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Game.Menus;

/// <summary>The menu's stick figure: plays one of its eight dances, chosen at random.</summary>
public class Stickman_menu : Component
{
    public readonly string[] danceAnimations = ["dance_1", "dance_2", "dance_3", "dance_4", "dance_5", "dance_6", "dance_7", "dance_8"];

    protected override void OnFirstFrame()
    {
        string dance = danceAnimations[Rand.Range(0, danceAnimations.Length)];
        GetComponent<Animator>()!.Play(dance, 0);
        GameTrace.Report("dance", ("name", dance));
    }
}

using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Core;

/// <summary>
/// The run state that survives scene loads: the current level number, the score, and whether a level
/// was just left for the level list. It belongs to the running engine, so it lives as long as the game
/// runs and parallel tests each get their own. It starts at level 0, not left, and the score is the coin
/// total kept in the save file, so the counter shows what earlier runs earned.
/// </summary>
public static class PublicParams
{
    /// <summary>The level number the "Level_" scene name is built from.</summary>
    public static int level
    {
        get => State.level;
        set => State.level = value;
    }

    public static int score
    {
        get => State.score;
        set => State.score = value;
    }

    /// <summary>A level was just left for the level list; the trophy screen advances <see cref="level"/> and clears it.</summary>
    public static bool level_new
    {
        get => State.LevelNew;
        set => State.LevelNew = value;
    }

    private static RunState State => Engine.Current.Resource<RunState>();

    private sealed class RunState
    {
        public int level;
        public int score = SavedProgress.Coins;
        public bool LevelNew;
    }
}

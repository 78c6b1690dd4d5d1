/*
 * Checks that coins and level stars pass through the engine's save file under "Coins" and
 * "Stars_n", by writing through one class and reading back through the other.
 */
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Tests.Persistence;

public class SavedProgressTests
{
    [Fact]
    public void CoinsAndStars_AreKeptInTheSaveFile_OnlyTheBestStarsWin_AndDamagedValuesReadSound()
    {
        using var engine = new Engine();
        Assert.Equal(0, SavedProgress.Coins);
        Assert.Equal(300, SavedProgress.AddCoins(300));
        Assert.Equal(350, SavedProgress.AddCoins(50));
        Assert.Equal(350, SaveFile.GetInt("Coins"));

        Assert.True(SavedProgress.RecordStars(2, 2));
        Assert.False(SavedProgress.RecordStars(2, 1));
        Assert.Equal(2, SavedProgress.Stars(2));
        Assert.Equal(2, SaveFile.GetInt("Stars_2"));
        Assert.Equal(0, SavedProgress.Stars(3));

        // Written past SavedProgress, so its read side has to correct them: -5 coins read as 0, 9
        // stars as 3.
        SaveFile.SetInt("Coins", -5);
        SaveFile.SetInt("Stars_4", 9);
        Assert.Equal(0, SavedProgress.Coins);
        Assert.Equal(3, SavedProgress.Stars(4));
        // Adding 10 here must stop at int.MaxValue instead of wrapping to a negative balance.
        SaveFile.SetInt("Coins", int.MaxValue - 1);
        Assert.Equal(int.MaxValue, SavedProgress.AddCoins(10));
    }
}

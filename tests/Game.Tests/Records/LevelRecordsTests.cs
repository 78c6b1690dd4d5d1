/*
 * Checks how race results are merged into the best record of a level and strength, how damaged
 * saved values are read back, and how times are shown. Submit goes through the public path, while
 * the damage tests write raw integers into SaveFile under the keys that LevelRecords builds. Time,
 * place, stars and score each keep their own best, and the assist flag travels with the time.
 */
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Game.Tests.Records;

public class LevelRecordsTests
{
    [Fact]
    public void Submit_KeepsEachResultsOwnBest_PerStrength_AndSaysWhatTheRaceBeat()
    {
        using var engine = new Engine();
        Assert.Null(LevelRecords.Best(2, 1));

        var first = LevelRecords.Submit(2, 1, new LevelRecord(45.6784, 3, 1, 700, Assisted: true));
        Assert.True(first.NewBestTime);
        Assert.Null(first.Previous);
        // Times are kept in whole milliseconds, so 45.6784 comes back as 45.678.
        Assert.Equal(new LevelRecord(45.678, 3, 1, 700, true), LevelRecords.Best(2, 1));

        // Slower but placed better with more stars: the time stays, the rest improves.
        var slower = LevelRecords.Submit(2, 1, new LevelRecord(50, 1, 3, 650, false));
        Assert.False(slower.NewBestTime);
        // Place goes from 3 to 1 and stars from 1 to 3, while the score stays at 700 because 650
        // is lower. The assist flag stays true, since it belongs to the race that set the time.
        Assert.Equal(new LevelRecord(45.678, 1, 3, 700, true), slower.Now);
        Assert.Equal(50 - 45.678, slower.Difference(50)!.Value, 6);

        // Faster: the time and its assist flag are the race's; the best place is kept.
        var faster = LevelRecords.Submit(2, 1, new LevelRecord(40.0004, 2, 2, 900, false));
        Assert.True(faster.NewBestTime);
        // Only time, score and assist flag come from this race; its place 2 and two stars are
        // worse than the stored 1 and 3.
        Assert.Equal(new LevelRecord(40, 1, 3, 900, false), LevelRecords.Best(2, 1));

        // The same time to the millisecond is no new best.
        Assert.False(LevelRecords.Submit(2, 1, new LevelRecord(40.0001, 1, 3, 900, false)).NewBestTime);

        // Other strengths and levels are their own records.
        Assert.Null(LevelRecords.Best(2, 0));
        Assert.Null(LevelRecords.Best(3, 1));
        LevelRecords.Submit(2, 2, new LevelRecord(39, 4, 0, 10, false));
        // BestOfAll takes the fastest time over the strengths of a level: 39 s at strength 2 beats
        // 40 s at strength 1.
        Assert.Equal(39, LevelRecords.BestOfAll(2)!.Value.Seconds);
        Assert.Equal(40, LevelRecords.Best(2, 1)!.Value.Seconds);
    }

    [Theory]
    [InlineData(0, 2, 3)]            // no time: no record
    [InlineData(-5, 2, 3)]
    [InlineData(LevelRecords.MaxMilliseconds + 1, 2, 3)]
    public void DamagedTimes_ReadAsNoRecord(int ms, int place, int stars)
    {
        using var engine = new Engine();
        // The time alone decides whether a record exists, so the valid place and stars written
        // beside it must not bring one into being.
        SaveFile.SetInt(LevelRecords.Key(LevelRecords.TimePrefix, 1, 1), ms);
        SaveFile.SetInt(LevelRecords.Key(LevelRecords.PlacePrefix, 1, 1), place);
        SaveFile.SetInt(LevelRecords.Key(LevelRecords.StarsPrefix, 1, 1), stars);
        Assert.Null(LevelRecords.Best(1, 1));
        // A damaged time must not block later races: the next valid result counts as a new best.
        Assert.True(LevelRecords.Submit(1, 1, new LevelRecord(30, 2, 2, 100, false)).NewBestTime);
    }

    [Fact]
    public void DamagedResultsBesideAGoodTime_AreClampedToWhatTheyCanBe()
    {
        using var engine = new Engine();
        SaveFile.SetInt(LevelRecords.Key(LevelRecords.TimePrefix, 1, 0), 31_250);
        SaveFile.SetInt(LevelRecords.Key(LevelRecords.PlacePrefix, 1, 0), -3);
        SaveFile.SetInt(LevelRecords.Key(LevelRecords.StarsPrefix, 1, 0), 9);
        SaveFile.SetInt(LevelRecords.Key(LevelRecords.ScorePrefix, 1, 0), -100);
        // Place -3 becomes 0, stars 9 become 3 and score -100 becomes 0. No assist flag was
        // written, so it reads as false.
        Assert.Equal(new LevelRecord(31.25, 0, 3, 0, false), LevelRecords.Best(1, 0));
        // A record without a place takes the race's.
        Assert.Equal(2, LevelRecords.Submit(1, 0, new LevelRecord(35, 2, 1, 50, false)).Now.Place);
    }

    /// <summary>
    /// Rounding to hundredths comes before the split into minutes, so 59.996 shows as 1:00.00 and
    /// not as 60.00. A negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0.00")]
    [InlineData(42.374, "42.37")]
    [InlineData(59.996, "1:00.00")]
    [InlineData(65.2, "1:05.20")]
    [InlineData(-1, "0.00")]
    public void Format_ShowsSecondsAndMinutes(double seconds, string shown) => Assert.Equal(shown, LevelRecords.Format(seconds));

    /// <summary>
    /// The sign follows the rounded value: 0.004 at two decimals is zero and gets ±. Negative gaps
    /// use the minus sign U+2212 and not a hyphen, so text compared with them must do the same.
    /// </summary>
    [Theory]
    [InlineData(1.3, 1, "+1.3")]
    [InlineData(-0.8, 1, "\u22120.8")]
    [InlineData(0.004, 2, "±0.00")]
    [InlineData(-7.555, 2, "\u22127.56")]
    public void FormatDifference_SignsTheGap(double seconds, int decimals, string shown) =>
        Assert.Equal(shown, LevelRecords.FormatDifference(seconds, decimals));
}

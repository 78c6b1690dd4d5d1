/*
 * Checks the win menu's arithmetic and the finale that leads to it. The score tests call the
 * static formula directly, while the menu tests build a finale fixture, feed place and bonus to
 * its HUD, run the clock and read the result back from the trace, the save and the HUD. The
 * timeout tests take away what the finale waits for and measure how long it holds out. The camera
 * tests check the pose formula by projecting the target back to the screen, then run the glide in
 * a live finale.
 */
using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Tests.Finale;

/// <summary>The race's score, the coin total and the stars kept, the finale's watch, and the win shot.</summary>
public class WinMenuTests
{
    /// <summary>
    /// Columns are place, bonus and expected score. Places 1 to 4 give 1000, 700, 400 and 100, and
    /// a bonus coin adds 25, so place 2 with 5 coins gives 700 + 125 = 825. The last rows pin the
    /// limits: 1000 coins add no more than 275, and a negative bonus takes nothing away.
    /// </summary>
    public static TheoryData<int, int, int> Scores => new()
    {
        { 1, 3, 1075 }, { 4, 10, 350 }, { 1, 0, 1000 }, { 2, 5, 825 }, { 3, 1, 425 }, { 6, 2, 150 },
        { 0, 4, 100 }, { 1, 1000, 1275 }, { 2, -3, 700 },
    };

    [Theory]
    [MemberData(nameof(Scores))]
    public void RaceScore_IsThePlacesCoinsPlusTheBonusCoins(int place, int bonus, int score)
    {
        Assert.Equal(score, WinMenu.Race_score(place, bonus));
    }

    [Fact]
    public void RaceScore_NoBonusLiftsAPlaceAboveTheOneInFront()
    {
        // The values 10, 11 and 1000 lie around the cap of 275, which 11 coins reach. Neighbouring
        // places down to the fourth are 300 apart, so second place tops out at 700 + 275 = 975,
        // still under the 1000 of a win without bonus.
        int[] bonuses = [0, 1, 3, 10, 11, 1000, int.MaxValue];
        for (int place = 1; place < 8; place++)
            foreach (int worse in bonuses)
                foreach (int better in bonuses)
                    Assert.True(WinMenu.Race_score(place + 1, worse) <= WinMenu.Race_score(place, better) || place >= 4,
                        $"place {place + 1} with x{worse} out-earns place {place} with x{better}");
        // From the fourth place on every place earns the same, and the bonus alone tells them apart.
        Assert.Equal(WinMenu.Race_score(4, 2), WinMenu.Race_score(7, 2));
    }

    /// <summary>
    /// Sets the place before the bonus, then runs 3.1 s, long enough for the win menu to open.
    /// Tests that go on to read the menu or the trace depend on that wait.
    /// </summary>
    private static void Finish(FinaleFixture f, int place, int bonus)
    {
        f.Hud.Place_number_change(place);
        f.Hud.Change_bonus(bonus);
        f.Seconds(3.1);
    }

    [Fact]
    public void Opening_AddsTheRaceToTheSavedCoins_KeepsTheBestStars_AndTracesScoreAndTotal()
    {
        using (var f = FinaleFixture.Build())
        {
            // Stored after Build, so the expected total of 1300 holds only if the coins are read
            // from the save later than that.
            SaveFile.SetInt(SavedProgress.CoinsKey, 500);
            SavedProgress.RecordStars(3, 1);
            Finish(f, 2, 4);
            Assert.True(f.Win.ActiveSelf);
            var line = Assert.Single(f.Trace.Of("win_menu"));
            // Second place with 4 coins scores 700 + 100 = 800, and 500 + 800 makes 1300. Two
            // stars beat the one recorded above, hence the best flag.
            Assert.Equal((2, 2, 4, 800, 1300, 1), ((int)line.Number("place")!, (int)line.Number("stars")!, (int)line.Number("bonus")!,
                (int)line.Number("score")!, (int)line.Number("total")!, line.Flag("best") == true ? 1 : 0));
            Assert.Equal(1300, SavedProgress.Coins);
            Assert.Equal(1300, PublicParams.score);
            Assert.Equal(2, SavedProgress.Stars(3));
        }

        // A later run whose save holds that: the counter starts from the kept total, a worse race adds its
        // coins and leaves the best stars as they were.
        using (var f = FinaleFixture.Build(_ => { SaveFile.SetInt(SavedProgress.CoinsKey, 1300); SavedProgress.RecordStars(3, 2); }))
        {
            // Read before the race is finished, so this is the total carried over from the save
            // and not yet the menu's result.
            Assert.Equal(1300, PublicParams.score);
            Finish(f, 4, 1);
            var line = Assert.Single(f.Trace.Of("win_menu"));
            // Fourth place with one coin scores 100 + 25 = 125, which takes 1300 to 1425.
            Assert.Equal((125, 1425, false), ((int)line.Number("score")!, (int)line.Number("total")!, line.Flag("best")));
            Assert.Equal(2, SavedProgress.Stars(3));
        }
    }

    [Fact]
    public void ALandingAfterTheMenuOpened_ChangesNothingItShows()
    {
        using var f = FinaleFixture.Build();
        Finish(f, 1, 2);
        var bonus = f.Hud.Bonus_text!.Value;
        f.Hud.Change_bonus(10);
        // Longer than the wait in Finish, so a second opening caused by the late bonus would have
        // shown up in the trace by now.
        f.Seconds(3.5);
        Assert.Equal(bonus, f.Hud.Bonus_text.Value);
        Assert.Equal(2, f.Hud.Find_out_bonus);
        Assert.Single(f.Trace.Of("win_menu"));
    }

    /// <summary>
    /// The first word of each text selects the setup in the test below, so rewording it can switch
    /// a case off.
    /// </summary>
    public static TheoryData<string, double> Stuck => new()
    {
        { "rider lands on no floor", Interface_administrator.Finale_timeout_flight },
        { "car never reaches its stop", Interface_administrator.Finale_timeout_car },
    };

    // However the finale stalls, the player is not left waiting: the menu opens with bonus 1.
    [Theory]
    [MemberData(nameof(Stuck))]
    public void AFinaleWithoutALanding_OpensTheWinMenuAfterItsTimeout_WithBonusOne(string how, double timeout)
    {
        using var f = FinaleFixture.Build(x =>
        {
            // With the floors off no landing can end the finale, in either case.
            foreach (var floor in x.Floors) floor.SceneObject.SetActive(false);
        });
        if (how.StartsWith("car", StringComparison.Ordinal)) SceneObject.Find("Stop")!.SetActive(false);
        f.Admin.Play_Robo_arm();
        Assert.True(f.Until(() => f.Admin.Car_game));
        // The car's timeout is measured from here. The rider's case restarts the measurement at
        // the launch, since its timeout covers the flight alone.
        float watched = Clock.Time;
        f.Seconds(0.3);
        f.Input.Tap();
        if (how.StartsWith("rider", StringComparison.Ordinal))
        {
            Assert.True(f.Until(() => f.Car.Find_out_launched));
            watched = Clock.Time;
        }
        Assert.True(f.Until(() => f.Win.ActiveSelf, 60), how);
        Assert.InRange(Clock.Time - watched, timeout - 0.05, timeout + 0.05);
        Assert.Contains("timeout", f.Stages());
        Assert.Equal(1, f.Hud.Find_out_bonus);
        Assert.Equal("1", f.Hud.Bonus_text!.Value);
        Assert.Equal(1, (int)Assert.Single(f.Trace.Of("win_menu")).Number("bonus")!);
    }

    public static TheoryData<float, float, float> Shots => new()
    {
        { 4f / 3f, 0.27f, 0.5f }, { 16f / 9f, 0.27f, 0.5f }, { 21f / 9f, 0.3f, 0.45f }, { 1f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void WinShot_PutsTheTargetWhereThePanelLeavesRoom_AtAnyAspect(float aspect, float x, float y)
    {
        const float fov = 44f, distance = 4.5f;
        var (offset, rotation) = WinShot.Pose(205f, 24f, distance, fov, aspect, new Vector2(x, y));
        Assert.Equal(distance, offset.Length(), 3);
        // The target as the camera at target + offset sees it.
        var c = Vector3.Transform(-offset, Quaternion.Inverse(rotation));
        // Half the view's height at depth 1. Dividing by depth times this gives -1 to 1 up the
        // screen, and the aspect widens it sideways, so x 0.27 means 0.46 of the half width left
        // of centre.
        float t = MathF.Tan(fov * MathUtil.Deg2Rad / 2);
        Assert.True(c.Z > 0);
        Assert.Equal(x, (c.X / (c.Z * t * aspect) + 1) / 2, 3);
        Assert.Equal(y, (1 - c.Y / (c.Z * t)) / 2, 3);
        // Level: the camera's right stays horizontal.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rotation).Y, 2);
    }

    [Fact]
    public void WinShot_TheFinaleCameraGlidesToFrameTheRider()
    {
        using var f = FinaleFixture.Build(x => x.CarCamera.AddComponent<WinShot>());
        f.Admin.Play_Robo_arm();
        Assert.True(f.Until(() => f.Admin.Car_game));
        // Kept before the finish so that the camera's later target can be compared with this same
        // object.
        var rider = f.Admin.Player_in_car!;
        Finish(f, 1, 2);
        f.Seconds(2);
        var camera = f.CarCamera.GetComponent<Car_Camera_control>()!;
        Assert.True(f.CarCamera.GetComponent<WinShot>()!.Find_out_framing);
        Assert.Same(rider, camera.Find_out_target);
        // Compared after rounding to whole units, which leaves the glide room to settle.
        Assert.Equal(5f, Vector3.Distance(camera.Transform.Position, rider.Position), 0);
        Assert.True(camera.Transform.Position.Y > rider.Position.Y + 1, "the camera looks down on the rider, not along the floor");
    }
}

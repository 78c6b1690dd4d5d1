/*
 * Plays the finale stage by stage and once from end to end. Each scene test builds its own
 * fixture, starts a stage through the administrator or by calling the component, runs frames and
 * then reads component state and the trace. The gauge's arithmetic is checked without a scene.
 * Time scale and fixed step are global to the clock, so tests that enter slow motion note the step
 * first and check that it comes back.
 */
using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Tests.Finale;

/// <summary>The robot arm, the car stage and the win menu, played through small fixture scenes.</summary>
public class FinaleTests
{
    /// <summary>
    /// Leaves height out, because the arm keeps its own height while it closes in.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Arm_ClosesHalfTheGapEachFrame_AtItsOwnHeight_ThenTakes()
    {
        using var f = FinaleFixture.Build(x => x.Player.Pelvis.Transform.Position = new Vector3(4, 1, 0)); // 8 away, 5 below
        f.Arm.Transform.Position = new Vector3(-4, 6, 0);
        f.Arm.Activation();
        var pelvis = f.Player.Pelvis.Transform.Position;
        f.Frames(1);
        Assert.Equal(4f, Horizontal(f.Arm.Transform.Position, pelvis), 4);
        Assert.Equal(6f, f.Arm.Transform.Position.Y);
        // Seven halvings in all: 8 / 2^7 = 0.0625, which is still not near enough to take. The
        // eighth frame ends the approach.
        f.Frames(6);
        Assert.Equal(0.0625f, Horizontal(f.Arm.Transform.Position, pelvis), 4);
        Assert.True(f.Arm.Mode_Take);
        f.Frames(1);
        Assert.False(f.Arm.Mode_Take);
        Assert.False(f.Arm.Movement_bool);
        Assert.Same(f.Admin.Player_in_car, f.Arm.Target);
        Assert.Equal(["arm_take"], f.Stages());
    }

    [Fact]
    public void Arm_StartsOnce_SwitchesToTheCarCamera_AndATargetBelowIsReachedAtOnce()
    {
        using var f = FinaleFixture.Build();
        // Straight above the player the horizontal gap is 0, so one frame is enough to finish the
        // approach.
        f.Arm.Transform.Position = f.Player.Pelvis.Transform.Position + new Vector3(0, 9, 0);
        f.Arm.Activation();
        Assert.False(f.RaceCamera.ActiveSelf);
        Assert.True(f.CarCamera.ActiveSelf);
        Assert.Same(f.CameraTarget.Transform, Camera_control.Instance!.Find_out_target);
        // The static instance must follow the switch to the camera that is now shown.
        Assert.IsType<Car_Camera_control>(Camera_control.Instance);
        f.Frames(1);
        Assert.False(f.Arm.Mode_Take);

        // The finish calls it again for every collider of the racer re-entering it: nothing restarts.
        f.Arm.Activation();
        Assert.False(f.Arm.Movement_bool);
        Assert.Same(f.Admin.Player_in_car, f.Arm.Target);
    }

    [Fact]
    public void Arm_SlidesAway200UnitsAlongMinusX_In1000Steps()
    {
        using var f = FinaleFixture.Build();
        var start = f.Arm.Transform.Position;
        f.Gauge.SceneObject.SetActive(false);
        f.Gauge.Active = false;          // no car stage: its slow motion would slow the slide
        f.Arm.On_car();
        f.Frames(500);
        // 200 units in 1000 steps is 0.2 a step. After 500 frames the arm has gone 100.2, which is
        // 501 steps, one more than the frames run here.
        Assert.Equal(start.X - 100.2f, f.Arm.Transform.Position.X, 2);
        // This brings the total to 1100 frames, more than the slide needs, so the end position
        // also proves that the arm stops.
        f.Frames(600);
        var end = f.Arm.Transform.Position;
        Assert.Equal(start.X - 200, end.X, 2);   // a thousand float steps of 0.2
        Assert.Equal((start.Y, start.Z), (end.Y, end.Z));
    }

    [Fact]
    public void WholeFinale_ArmToCarToGaugeToLaunchToFloorToWinMenu()
    {
        using var f = FinaleFixture.Build();
        // Noted before the slow motion scales it, for the comparisons further down.
        float step = Clock.FixedDeltaTime;
        f.Admin.Play_Robo_arm();
        Assert.True(f.Until(() => f.Admin.Car_game));
        Assert.False(f.Player.Root.ActiveSelf);               // taken and hidden
        Assert.Same(f.Admin.Player_in_car, Camera_control.Instance!.Find_out_target);
        Assert.Equal(["arm_take", "arm_drop"], f.Stages());
        // The gauge and the passenger are checked one frame after the car stage begins.
        f.Frames(1);
        Assert.True(f.Gauge.SceneObject.ActiveSelf);
        Assert.True(f.Passenger.SceneObject.ActiveSelf);     // shown by the gauge, held by its ragdoll
        Assert.True(f.PassengerBody.IsKinematic);
        Assert.True(f.Car.Body.IsKinematic);

        // Lets the needle leave its end position, where the power is 0.
        f.Seconds(0.3);
        f.Input.Tap();
        f.Frames(1);
        Assert.False(f.Gauge.Active);
        Assert.True(f.Gauge.run);                             // the needle stops 0.07 s after the tap
        f.Seconds(0.1);
        Assert.False(f.Gauge.run);
        Assert.Equal(HitLine.Power_of(f.Gauge.arrowPos), f.Gauge.power);
        Assert.Equal(10000 * HitLine.Factor_of(f.Gauge.power), f.Car.Speed_movement, 2);
        Assert.Equal(HitLine.Power_text(f.Gauge.power), f.Gauge.hit_txt.Text);
        Assert.Equal(Color.Black, f.Gauge.hit_txt.Color);

        Assert.True(f.Until(() => f.Car.Find_out_launched));
        Assert.Equal(Car.Slow_time_scale, Clock.TimeScale);
        Assert.Equal(step * Car.Slow_time_scale, Clock.FixedDeltaTime, 6);
        Assert.Null(f.Passenger.Transform.Parent);
        Assert.False(f.PassengerBody.IsKinematic);
        Assert.True(f.Car.PS_obj!.ActiveSelf);
        // The speed the car had at the stop, from which the passenger's impulse is made.
        float speed = f.Car.Force_jump;
        Assert.True(speed > 3, $"the car reached the stop at {speed}");
        f.Frames(3);
        // Unit mass and no drag: the impulse (0, 0.4 v, v) is the passenger's velocity, less a few steps of gravity.
        Assert.Equal(speed, f.PassengerBody.Velocity.Z, 1);
        Assert.InRange(f.PassengerBody.Velocity.Y, 0.4f * speed - 0.5f, 0.4f * speed);

        Assert.True(f.Until(() => Clock.TimeScale == 1f));
        // Compared without tolerance: the step has to be exactly the one noted at the start.
        Assert.Equal(step, Clock.FixedDeltaTime);
        Assert.True(f.Until(() => f.Trace.Of("bonus_floor").Any()));
        Assert.Equal(["arm_take", "arm_drop", "car_start", "car_stop", "launch"], f.Stages());
        // The win menu follows a floor's report by a countdown of 3 s, so 5 s leave some room.
        Assert.True(f.Until(() => f.Win.ActiveSelf, 5));
        Assert.Single(f.Trace.Of("win_menu"));
        // Uses the game's own formula, so this checks that the score reaches both the shared
        // parameters and the saved coins, not that the formula is right.
        int score = WinMenu.Race_score(f.Hud.Find_out_place_final, f.Hud.Find_out_bonus);
        Assert.Equal(score, PublicParams.score);
        Assert.Equal(score, SavedProgress.Coins);
    }

    [Fact]
    public void LeavingInsideTheSlowMotion_RestoresTheStepAndScale()
    {
        using var f = FinaleFixture.Build();
        float step = Clock.FixedDeltaTime;
        // Frees the car by hand, so the test needs neither the arm nor the gauge.
        f.Car.Body.IsKinematic = false;
        // The car is 2.5 long, so its front is at z 19.75, already inside the stop volume that
        // begins at 19.5.
        f.Car.Transform.Position = new Vector3(0, 0.5f, 18.5f);
        f.Car.Body.Velocity = new Vector3(0, 0, 5);
        f.Frames(5);
        Assert.True(f.Car.Find_out_launched);
        Assert.Equal(Car.Slow_time_scale, Clock.TimeScale);
        // Loads another scene while time is still slowed, so the normal end of the slow motion
        // cannot be what restores the clock.
        f.Engine.LoadSceneNow("Level_4");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.Equal(step, Clock.FixedDeltaTime);
    }

    /// <summary>
    /// The needle runs from 0 to 95. Position 47 already counts from the far end, 95 - 47 = 48, the
    /// highest power. 46.5 counts from the near end and rounds to the even 46; 48.5 leaves 95 -
    /// 48.5 = 46.5, which also gives 46.
    /// </summary>
    public static TheoryData<float, float> Powers => new()
    {
        { 47f, 48f }, { 46.4f, 46f }, { 47.6f, 47f }, { 0f, 0f }, { 95f, 0f }, { 46.5f, 46f }, { 48.5f, 46f },
    };

    [Theory]
    [MemberData(nameof(Powers))]
    public void Gauge_PowerIsTheDistanceFromTheNearerEnd_HalvesToEven(float arrowPos, float power)
    {
        Assert.Equal(power, HitLine.Power_of(arrowPos));
    }

    [Fact]
    public void Gauge_FactorRunsFromAThirteenthToSixtyOneSixtieths_AndTheNeedleCrossesIn0_56s()
    {
        // Both values fit (power + 13) / 60, so even a power of 0 still moves the car.
        Assert.Equal(13f / 60f, HitLine.Factor_of(0));
        Assert.Equal(61f / 60f, HitLine.Factor_of(48));
        Assert.Equal(0f, HitLine.Needle_at(0));
        // The argument is seconds times 1.8: 1 is one crossing, reached after 1 / 1.8 = 0.56 s,
        // and 2 is back at the start.
        Assert.Equal(95f, HitLine.Needle_at(1.8f * (1f / 1.8f)), 3);
        Assert.Equal(47.5f, HitLine.Needle_at(0.5f), 3);
        Assert.Equal(0f, HitLine.Needle_at(2f), 3);
    }

    /// <summary>
    /// Except for "click", which is handled apart, each entry must be the name of a KeyCode member,
    /// because the test parses it as one.
    /// </summary>
    public static TheoryData<string> Pushes => new() { "click", "Space", "Return", "GamepadSouth" };

    // Any of the race's pushes stops the needle, and the readout shows the very number the trace reports.
    [Theory]
    [MemberData(nameof(Pushes))]
    public void Gauge_AnyPushStopsIt_AndTheReadoutIsTheTracedPower(string push)
    {
        using var f = FinaleFixture.Build();
        // Starts the car stage directly, without the arm.
        f.Admin.Play_car();
        f.Seconds(0.37);
        if (push == "click") f.Input.Tap(); else f.Input.Key(Enum.Parse<KeyCode>(push));
        f.Frames(1);
        Assert.False(f.Gauge.Active);
        f.Seconds(0.1);
        Assert.False(f.Gauge.run);
        Assert.True(f.Car.Move_bool);
        double traced = Assert.Single(f.Trace.Of("gauge")).Number("power")!.Value;
        Assert.Equal(f.Gauge.power, traced);
        // Rules out a needle that never moved, for which a readout of 0 would match as well.
        Assert.True(traced > 0, $"the needle stood at {f.Gauge.arrowPos}");
        Assert.Equal(traced.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Gauge.hit_txt.Text);
        Assert.DoesNotContain("gauge_auto_stop", f.Stages());
    }

    [Fact]
    public void Gauge_LeftAlone_StopsByItselfAfterThreeSwings_AtThePowerItShows()
    {
        using var f = FinaleFixture.Build();
        f.Admin.Play_car();
        float wait = f.Gauge.Find_out_auto_stop_time;
        // One swing is there and back, 2 / 1.8 s, so three take about 3.33 s. The checks fall 0.1
        // s before and 0.1 s after that moment.
        Assert.Equal(3 * 2 / 1.8f, wait, 3);
        f.Seconds(wait - 0.1);
        Assert.True(f.Gauge.Active);
        Assert.True(f.Gauge.run);
        f.Seconds(0.2);
        Assert.False(f.Gauge.Active);
        Assert.False(f.Gauge.run);
        Assert.True(f.Car.Move_bool);
        Assert.Contains("gauge_auto_stop", f.Stages());
        Assert.Equal(HitLine.Power_of(f.Gauge.arrowPos), f.Gauge.power);
        Assert.Equal(HitLine.Power_text((float)Assert.Single(f.Trace.Of("gauge")).Number("power")!.Value), f.Gauge.hit_txt.Text);
    }

    [Fact]
    public void Gauge_ATapBeforeTheCarStage_IsSpentWithoutEffect()
    {
        using var f = FinaleFixture.Build();
        f.Gauge.SceneObject.SetActive(true);
        f.Frames(1);
        f.Input.Tap();
        f.Frames(10);
        // The early tap uses up the gauge's one stop, yet the needle keeps running and the car
        // stays put.
        Assert.False(f.Gauge.Active);
        Assert.True(f.Gauge.run);
        Assert.False(f.Car.Move_bool);
        // Even with the car stage on, a second tap does nothing, because the first was not given
        // back.
        f.Admin.Car_game = true;
        f.Input.Tap();
        f.Frames(10);
        Assert.False(f.Car.Move_bool);
        Assert.Empty(f.Trace.Of("gauge"));
    }

    [Fact]
    public void Gauge_ASecondTakeSwingsTheNeedleAgain_AndTheDrivingCarIgnoresIt()
    {
        using var f = FinaleFixture.Build();
        f.Admin.Play_car();
        f.Frames(3);
        // Called directly in place of a tap and its delay; it stops the needle and sets the car's
        // push.
        f.Gauge.DelayTap();
        float force = f.Car.Speed_movement;
        Assert.False(f.Gauge.run);
        f.Gauge.Restart();
        Assert.Equal(Color.White, f.Gauge.hit_txt.Color);
        Assert.False(f.Gauge.run);                            // restart gives back neither the needle nor the tap
        Assert.True(f.Gauge.Active);
        // The same call now starts the needle again, since it was standing still. The push stays
        // as it was because the car is already driving.
        f.Gauge.DelayTap();
        Assert.True(f.Gauge.run);
        Assert.Equal(force, f.Car.Speed_movement);
    }

    [Fact]
    public void WinMenu_Continue_ToALevelTheBuildLacks_SaysSoAndStays()
    {
        using var f = FinaleFixture.Build();
        var ui = f.Win.AddComponent<UI_script>();
        var notice = f.Win.AddChild("Notice").AddComponent<TextMesh>();
        notice.SceneObject.SetActive(false);
        ui.Notice_txt = notice;
        ui.Missing_level_format = "no level {0} yet";
        Setting_prefs.Save_open_lvl(9);
        PublicParams.level = 8;          // the fixture's build stops at Level_5
        ui.Button_released("Continue_btn");
        // Gives a requested scene change two frames to happen, so that still being in the same
        // scene means something.
        f.Frames(2);
        Assert.Equal(RaceFixture.SceneName, SceneLoader.ActiveSceneName);
        Assert.Equal(8, PublicParams.level);
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal("no level 10 yet", notice.Text);    // Level_9, as players count from 1
    }
}

/*
 * Tests what the race HUD shows and when: damage, level name, stars, bonus and win menu, plus the
 * two progress indicators. Each test builds a scene through RaceFixture, keeps references to the
 * objects made in the builder, and runs a frame so the components are ready. It then calls the HUD
 * or moves an object and reads the texts, fills and positions. Racers report to the HUD through
 * their own damage call, so those tests need an administrator, a HUD and a racer in the same
 * scene.
 */
using System.Numerics;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Tests.Race;

public class DamageAndHudTests
{
    [Theory]
    [InlineData(100, 0, "Damage 0%", 0f)]
    [InlineData(200, 25, "Damage 12%", 0.125f)]  // 12.5 goes to the even 12
    [InlineData(200, 27, "Damage 14%", 0.135f)]  // 13.5 goes to 14
    [InlineData(100, 150, "Damage 150%", 1f)]    // hit points below zero: the bar is full
    [InlineData(3, 1, "Damage 33%", 1f / 3f)]
    public void Damage_ShowsTheFigureRoundedHalfToEven(int max, int damage, string text, float fill)
    {
        // Filled in by the scene builder, which has finished by the time Load returns.
        Interface_administrator hud = null!;
        TestRacer player = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            hud = RaceFixture.AddHud(scene);
            player = RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero, r =>
            {
                r.Control.Health_max = max;
                r.Control.Skeleton_bool = false;
            });
        });
        engine.RunFrame(1 / 60.0);
        // Sets the undamaged reading. After this the test makes no refresh call, so Add_damage
        // itself must update the text and the bar.
        hud.Update_health();
        Assert.Equal("Damage 0%", hud.Health_text!.Value);

        player.Control.Add_damage(damage);
        Assert.Equal(max - damage, player.Control.Health_active);
        Assert.Equal(text, hud.Health_text.Value);
        // The bar takes the exact share while the text is rounded: 27 of 200 is 13.5 percent,
        // shown as 14 with a fill of 0.135. At 150 of 100 the text goes on to 150 but the fill
        // stops at 1.
        Assert.Equal(fill, hud.Health_image!.FillAmount, 4);
    }

    [Fact]
    public void OpponentDamage_ChangesOnlyItsHitPoints()
    {
        Interface_administrator hud = null!;
        TestRacer enemy = null!;
        var bones = new SceneObject("Bone");
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            hud = RaceFixture.AddHud(scene);
            RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero);
            enemy = RaceFixture.AddRacer(scene, "Enemy", false, Vector3.Zero, r =>
            {
                var s = r.Root.AddComponent<Skeleton_bones>(b => b.Bones.Add(bones));
                r.Control.Skeleton_script = s;
            });
            // Attached after AddRacer, because the enemy's root does not exist until then.
            bones.Transform.SetParent(enemy.Root.Transform);
        });
        engine.RunFrame(1 / 60.0);
        // A marker text: any refresh of the health display, even one with the right figure, would
        // overwrite it.
        hud.Health_text!.Value = "untouched";
        enemy.Control.Add_damage(30);
        Assert.Equal(70, enemy.Control.Health_active);
        Assert.Equal("untouched", hud.Health_text.Value);
        // Hurting an opponent must leave the game speed as it was.
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Hud_FirstFrame_NamesTheLevelCountingFromOne_AndStoresItsNumber()
    {
        Text name = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            // Level numbers count from zero, so 7 is shown as "LEVEL 8" but stored as 7.
            var hud = RaceFixture.AddHud(scene, level: 7);
            name = scene.CreateObject("Name").AddComponent<Text>();
            hud.Lvl_names_array = [name];
        });
        engine.RunFrame(1 / 60.0);
        Assert.Equal("LEVEL 8", name.Value);
        // The fallback of -1 tells a missing entry from a stored level.
        Assert.Equal(7, SaveFile.GetInt("Level", -1));
        Assert.False(Interface_administrator.Instance!.Two_camera!.ActiveSelf);
    }

    [Fact]
    public void Stars_ColourOnlyTheFirstThree()
    {
        using var engine = RaceFixture.Load(scene => RaceFixture.AddHud(scene));
        var hud = Interface_administrator.Instance!;
        var stars = Enumerable.Range(0, 4).Select(i => new SceneObject("Star" + i).AddComponent<Image>()).ToArray();
        // Red is neither of the two colours the method paints, so a touched fourth star would
        // show.
        stars[3].Color = Color.Red;
        hud.Start_array = stars;
        // Each pair is a star count and the number of white stars it should give; 5 is more than
        // there are and gives 3.
        foreach (var (value, whites) in new[] { (0, 0), (2, 2), (5, 3) })
        {
            hud.Stars_result(value);
            for (int i = 0; i < 3; i++) Assert.Equal(i < whites ? Color.White : Color.Black, stars[i].Color);
            Assert.Equal(Color.Red, stars[3].Color);
        }
    }

    [Fact]
    public void BonusReports_OpenTheWinMenuThreeSecondsAfterTheLast()
    {
        Interface_administrator hud = null!;
        SceneObject win = null!;
        Text bonus = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            hud = RaceFixture.AddHud(scene);
            win = scene.CreateObject("Win");
            win.SetActive(false);
            bonus = scene.CreateObject("Bonus").AddComponent<Text>();
            hud.Canvas_game_wins = win;
            hud.Bonus_text = bonus;
        });
        engine.RunFrame(0.1);
        hud.Change_bonus(3);
        engine.RunSeconds(2, 0.1);
        // The second report starts the three seconds again. The menu is still closed 4.9 seconds
        // after the first report, and open 3.1 seconds after the second.
        hud.Change_bonus(5);
        engine.RunSeconds(2.9, 0.1);
        Assert.False(win.ActiveSelf);
        engine.RunSeconds(0.2, 0.1);
        Assert.True(win.ActiveSelf);
        // A report replaces the shown bonus and does not add to it: 3 and then 5 shows 5, not 8.
        Assert.Equal("5", bonus.Value);
    }

    [Fact]
    public void Progress_MarkerFollowsTheCamera_AndFreezesPastTheEnd()
    {
        Progress progress = null!;
        SceneObject cam = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            cam = scene.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -60);
            var marker = scene.CreateObject("Marker");
            progress = scene.CreateObject("Progress").AddComponent<Progress>(p =>
            {
                p.player = marker;
                p.camera = cam.Transform;
                p.lendthWorld = 200;
            });
        });
        engine.RunFrame(0.02);
        Assert.Equal(0, progress.player.Transform.LocalPosition.X, 4);
        // The first frame took -60 as the starting point, so 40 is 100 of the 200 units: 50
        // percent, and half of the marker's 2.87 travel.
        cam.Transform.Position = new Vector3(0, 0, 40); // half way
        engine.RunFrame(0.02);
        Assert.Equal(2.87f / 2, progress.player.Transform.LocalPosition.X, 4);
        // Now 210 of 200 units, or 105 percent. The percentage goes on rising, but the marker
        // stays where it last stood, at the half, and does not jump to the end.
        cam.Transform.Position = new Vector3(0, 0, 150);
        engine.RunFrame(0.02);
        Assert.Equal(105, progress.currentProgres, 3);
        Assert.Equal(2.87f / 2, progress.player.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void IndicatorWalk_TracksPelvisBones_FromWorldZeroNotTheStartLine()
    {
        Indicator_walk walk = null!;
        TestRacer player = null!;
        SceneObject marker = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            player = RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 0, 0));
            var start = scene.CreateObject("Start"); start.Transform.Position = new Vector3(0, 0, 20);
            var end = scene.CreateObject("End"); end.Transform.Position = new Vector3(0, 0, 120);
            var uiA = scene.CreateObject("UiA");
            var uiB = scene.CreateObject("UiB"); uiB.Transform.Position = new Vector3(10, 0, 0);
            marker = scene.CreateObject("Marker");
            var bar = scene.CreateObject("Bar").AddComponent<Image>();
            walk = scene.CreateObject("Indicator").AddComponent<Indicator_walk>(w =>
            {
                w.Path_scale = bar;
                w.Start_position_transform = start.Transform;
                w.End_position_transform = end.Transform;
                w.Start_UI_position = uiA.Transform;
                w.End_UI_position = uiB.Transform;
                // The entry names a marker but no racer; the indicator has to fill in the pelvis
                // bone by itself, which the first check below confirms.
                w.Players_array_ = [new Players_array { Target_UI = marker.Transform }];
            });
        });
        engine.RunSeconds(0.2, 0.05);
        Assert.Same(player.Pelvis, walk.Players_array_[0].Player);
        // The start line at 20 and the end at 120 give the span of 100, but distance counts from
        // zero: 25 / 100 = 0.25. Counted from the start line it would be 0.05. On a marker path
        // from 0 to 10 this gives 2.5.
        player.Pelvis.Transform.Position = new Vector3(0, 0, 25); // a quarter of the 100-unit span
        engine.RunSeconds(0.25, 0.05);
        Assert.Equal(2.5f, marker.Transform.Position.X, 3);
        Assert.Equal(0.25f, walk.Path_scale!.FillAmount, 3);
    }
}

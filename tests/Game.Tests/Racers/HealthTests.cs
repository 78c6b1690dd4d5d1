/*
 * Drives a crate's health through damage and healing: the scene is loaded, one frame runs before
 * health is touched, and the results are read straight from the component.
 */
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Tests.Racers;

public class HealthTests
{
    private sealed class Crate : Health { }

    [Theory]
    [InlineData(10, true)]  // exactly to 0 kills
    [InlineData(9, false)]
    [InlineData(999999, true)]
    public void Damage_KillsAtZeroOrBelow_WithOneBurst(int damage, bool dies)
    {
        Crate crate = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            crate = scene.CreateObject("Crate").AddComponent<Crate>(c => c.Death_PS = "fx/burst");
        });
        int bursts = 0;
        // The factory counts its calls, so a second burst, or one made for a crate that survives,
        // fails the test.
        engine.Templates.Register("fx/burst", () => { bursts++; return new SceneObject("Burst"); });
        engine.RunFrame(0.02);
        crate.Damage_add(damage);
        engine.RunFrame(0.02);
        Assert.Equal(dies, crate.IsDestroyed);
        Assert.Equal(dies ? 1 : 0, bursts);
        Assert.Equal(dies ? 0 : 10 - damage, crate.Active_health);
    }

    [Fact]
    public void Healing_IsCutToTheMaximum()
    {
        Crate crate = null!;
        using var engine = RaceFixture.Load(scene => crate = scene.CreateObject("Crate").AddComponent<Crate>());
        engine.RunFrame(0.02);
        crate.Change_health(-4);
        // Losing 4 leaves 6; adding 20 would give 26, which is cut to 10.
        crate.Change_health(20);
        Assert.Equal(10, crate.Active_health);
    }
}

/*
 * Drives a racer with three shape children and a particle burst through whole frames and checks
 * which child stays active. The scene callback wires the components, a first frame lets them
 * start, and each shape request is judged only after a further RunFrame.
 */
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Tests.Racers;

public class ShapeChangeTests
{
    [Fact]
    public void Change_ShowsTheLaterShapeOfOneFrame_AndSkipsInactiveRacers()
    {
        Shape_change shapes = null!;
        SceneObject root = null!;
        var parts = new SceneObject[3];
        ParticleSystem burst = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            root = scene.CreateObject("Racer");
            for (int i = 0; i < 3; i++) parts[i] = root.AddChild("Shape" + i);
            burst = root.AddChild("Burst").AddComponent<ParticleSystem>();
            root.AddComponent<Player_control>(p => p.Default_color = new Color(0.2f, 0.4f, 0.6f));
            shapes = root.AddComponent<Shape_change>(s => { s.Shape_array = [.. parts]; s.PS_shape_change = burst; });
        });
        engine.RunFrame(0.02);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), burst.StartColor);

        // Two requests fall in the same frame here, and only part 1, the later one, may be showing
        // afterwards.
        shapes.Change(2);
        shapes.Change(1);
        engine.RunFrame(0.02);
        Assert.Equal([false, true, false], parts.Select(p => p.ActiveSelf));

        root.SetActive(false);
        shapes.Change(0);
        root.SetActive(true);
        engine.RunFrame(0.02);
        Assert.Equal([false, true, false], parts.Select(p => p.ActiveSelf));
        // The id reads 0 while part 1 is still the visible one, so after a request on an inactive
        // racer the id and the display differ.
        Assert.Equal(0, shapes.Active_id_shape);

        // The draw must leave out the current id 0, so it lands on 1 or 2.
        shapes.Random_change();
        engine.RunFrame(0.02);
        Assert.NotEqual(0, shapes.Active_id_shape);
        Assert.True(parts[shapes.Active_id_shape].ActiveSelf);
    }
}

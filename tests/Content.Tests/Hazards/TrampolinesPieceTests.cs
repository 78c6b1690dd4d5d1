using System.Numerics;
using System.Text.Json.Nodes;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Hazards;

/// <summary>A pad set flush with the track, as the shipped levels set theirs, met by a racer pressing five times a second.</summary>
public class TrampolinesPieceTests
{
    private const double Dt = 1.0 / 60.0;
    private const float PadZ = 20, PadLength = 2, PadWidth = 8;

    private static Engine Level(Vector3 racer) => LevelFixture.Build(LevelFixture.Mutate(root =>
    {
        root["trampolines"] = JsonNode.Parse($$"""[{ "name": "Spring", "position": [0, 0.02, {{PadZ}}], "size": [{{PadWidth}}, 0.4, {{PadLength}}], "kick": 0.7 }]""");
        root["racers"]![0]!["position"] = new JsonArray(racer.X, racer.Y, racer.Z);
    }));

    /// <summary>
    /// Wherever the racer meets the pad (short of its near edge, lying over it, on it, along its side),
    /// no limb is pressed into the track around it, no bone is flung past 25 m/s, and the racer is over
    /// and on its way within a few seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 17.2f)]
    [InlineData(0f, 18.4f)]
    [InlineData(-1.5f, 18.9f)]
    [InlineData(0f, 19.6f)]
    [InlineData(3.6f, 18.6f)]
    public void Pad_ThrowsTheRacerOn_AndNeverPinsALimb(float x, float z)
    {
        using var engine = Level(new Vector3(x, 1, z));
        engine.RunFrames(2, Dt);
        var input = SceneObject.FindFirst<UI_script>()!;
        var player = Game_administrator.Instance!.Player!.SceneObject.GetComponent<Player_control>()!;
        var pad = SceneObject.Find("Spring")!.Transform.Find("Pad")!;
        var padBox = pad.SceneObject.GetComponent<BoxCollider>()!;
        var bones = player.Ragdoll_script.Physics_body_array;
        input.Press();
        float fastest = 0, lowest = float.MaxValue;
        double over = double.NaN;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            if (frame % 12 == 0) input.Press();
            engine.RunFrame(Dt);
            // The pad only rises and falls, and its foot never comes up out of the track.
            Assert.Equal(PadZ, pad.Position.Z, 4);
            Assert.True(padBox.Bounds.Min.Y < -0.1f, $"the pad's foot at {padBox.Bounds.Min.Y}");
            foreach (var b in bones)
            {
                if (b.IsKinematic) continue;
                fastest = MathF.Max(fastest, b.Velocity.Length());
                var p = b.Transform.Position;
                if (MathF.Abs(p.Z - PadZ) < PadLength) lowest = MathF.Min(lowest, p.Y);
            }
            if (double.IsNaN(over) && Camera_control.Find_pelvis(player.Transform)!.Position.Z > PadZ + 4) over = engine.Clock.Time;
        }
        Assert.True(lowest > -0.02f, $"a bone sank to y = {lowest} at the pad");
        Assert.True(fastest < 25, $"a bone reached {fastest} m/s");
        Assert.True(over < 8, $"the racer was past the pad at {over} s");
    }
}

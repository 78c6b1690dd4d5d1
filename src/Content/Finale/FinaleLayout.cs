using System.Numerics;
using TumbleTrack.Content.Levels;

namespace TumbleTrack.Content.Finale;

/// <summary>Everything one level's finale is built from.</summary>
public sealed record FinaleLayout(ArmSpec Arm, CarSpec Car, CarCameraSpec Camera, float GaugeSpeed, StopSpec Stop, IReadOnlyList<BonusFloorSpec> Floors)
{
    /// <summary>A finale laid out behind a level's finish: the arm over the run-out, the car behind it, its lane, the stop and six floors.</summary>
    public static FinaleLayout Behind(FinishEntry finish)
    {
        float end = finish.Position.Z + finish.RunOut;
        var car = new Vector3(0, 0, end + 6);
        var stop = new StopSpec(new Vector3(0, 1.5f, car.Z + 27), new Vector3(14, 3, 1), 0.8f);
        int[] values = [1, 2, 3, 4, 5, 10];
        float[] lengths = [8, 8, 8, 8, 8, 20];
        var floors = new List<BonusFloorSpec>();
        float z = stop.Position.Z + 1.1f;
        for (int i = 0; i < values.Length; i++)
        {
            floors.Add(new BonusFloorSpec("Bonus_floor_" + i, new Vector3(0, -0.5f, z + lengths[i] / 2), new Vector3(14, 1, lengths[i]), values[i]));
            z += lengths[i];
        }
        return new FinaleLayout(
            new ArmSpec(new Vector3(-4, 9.5f, end - 4), 0.06f),
            new CarSpec(car, 10000, 20, new Vector4(0.95f, 0.2f, 0.25f, 1)),
            new CarCameraSpec(new Vector3(3, 6, -11), new Vector3(22, -12, 0), 0.1f),
            1.8f, stop, floors);
    }
}

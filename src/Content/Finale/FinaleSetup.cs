/*
 * Turns the layout computed from a level's finish into scene objects and connects them to the UI.
 * Build is the entry: FinaleBuilder makes most of the pieces, BuildLane makes the lane, and the
 * results are stored in fields of the UI and HUD components passed in. The car camera is found by
 * name, so it must already be a scene root when Build runs.
 */
using System.Numerics;
using TumbleTrack.Content.Levels;
using TumbleTrack.Game;
using TumbleTrack.Platform;

namespace TumbleTrack.Content.Finale;

/// <summary>Puts a level's finale into its scene and wires it to the HUD, the input rig and the car camera.</summary>
public static class FinaleSetup
{
    public static void Build(Scene scene, LevelData level, UI_script ui, SceneObject inputRig, Interface_administrator hud, int buttonLayer)
    {
        var layout = FinaleLayout.Behind(level.Finish);
        var player = level.Player;
        var color = new Color(player.Color.X, player.Color.Y, player.Color.Z, player.Color.W);
        // The finish position is its centre, so half the height down is its lower edge: centre 2
        // and height 4 give 0.
        float trackTop = level.Finish.Position.Y - level.Finish.Size.Y / 2;

        var car = FinaleBuilder.BuildCar(scene, layout.Car, color, player.Shape, level.Feel);
        FinaleBuilder.BuildArm(scene, layout.Arm, trackTop + 0.2f, FinaleBuilder.RiderPelvisY(layout.Car.Position), color, player.Shape);
        BuildLane(scene, layout);
        FinaleBuilder.BuildStop(scene, layout.Stop);
        foreach (var floor in layout.Floors) FinaleBuilder.BuildBonusFloor(scene, floor);
        FinaleBuilder.BuildGauge(inputRig, buttonLayer, layout.GaugeSpeed);

        ui.Win_popup = FinaleBuilder.BuildWinPopup(inputRig, buttonLayer, out var notice);
        ui.Notice_txt = notice;
        ui.Missing_level_format = FinaleBuilder.MissingLevelFormat;
        var canvas = hud.SceneObject;
        var panel = FinaleBuilder.BuildWinPanel(canvas, ui);
        hud.Canvas_game_wins = panel.Root;
        hud.Place_number = panel.Place;
        hud.Start_array = panel.Stars;
        hud.Bonus_text = panel.Bonus;

        // The finale camera follows with its own pose, from where the arm comes in.
        var carCamera = scene.Roots.FirstOrDefault(o => o.Name == "Car_camera")?.GetComponent<Car_Camera_control>();
        // Without that root or component only the camera pose is skipped; the rest is already
        // built.
        if (carCamera != null)
        {
            carCamera.OffSet = layout.Camera.Offset;
            carCamera.Rotation = MathUtil.FromEuler(layout.Camera.Rotation);
            carCamera.Speed_movement = layout.Camera.Follow;
            var start = carCamera.Start_position;
            if (start != null)
            {
                // With end as finish z plus run-out, the sum is (-1, 10, end - 15).
                start.Transform.Position = layout.Arm.Position + new Vector3(0, -5.5f, 0) + layout.Camera.Offset;
                start.Transform.Rotation = carCamera.Rotation;
            }
        }
    }

    /// <summary>The car's lane from behind the car to the stop, with kerbs.</summary>
    private static void BuildLane(Scene scene, FinaleLayout layout)
    {
        float from = layout.Car.Position.Z - 3, to = layout.Stop.Position.Z + layout.Stop.Size.Z / 2;
        var lane = scene.CreateObject("Car_lane");
        lane.Tag = "Ground";
        // Centred half a unit down, the one-unit-high lane has its top level with the car's
        // position.
        lane.Transform.Position = new Vector3(0, layout.Car.Position.Y - 0.5f, (from + to) / 2);
        lane.AddComponent<BoxCollider>(c => c.Size = new Vector3(layout.Stop.Size.X, 1, to - from));
        lane.AddChild("Surface").AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0.32f, 0.33f, 0.36f)); });
        // The scale sits on this child, not on the lane, so the dashes keep their own proportions.
        lane.Transform.Find("Surface")!.LocalScale = new Vector3(layout.Stop.Size.X, 1, to - from);
        // The lane runs from end + 3 to end + 33.5, so seven dashes stand at end + 5 to end + 29.
        for (float z = from + 2; z < to - 1; z += 4)
        {
            // Subtracting the lane's centre makes z local; at 0.51 a 0.02 thick dash rests on the
            // top at 0.5.
            var dash = lane.AddChild("Dash", new Vector3(0, 0.51f, z - (from + to) / 2));
            dash.Transform.LocalScale = new Vector3(0.25f, 0.02f, 2f);
            dash.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(Color.White); r.CastShadows = false; });
        }
    }
}

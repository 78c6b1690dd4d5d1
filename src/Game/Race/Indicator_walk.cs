/*
 * Turns the racers' z positions into marker positions between two UI points and into the fill of a
 * bar. The first frame reads the track's two ends, schedules the pairing of records with
 * registered racers and starts a repeating routine that redraws them. Pairing goes by index, so
 * registration order decides which racer moves which marker.
 */
using TumbleTrack.Game.Cameras;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Race;

/// <summary>The racers' markers along the indicator and the player's path bar, updated every 0.2 s.</summary>
public class Indicator_walk : Component
{
    public Image? Path_scale;
    public Players_array[] Players_array_ = [];
    public Transform Start_position_transform = null!;
    public float Start_position_Z;
    public Transform End_position_transform = null!;
    public float End_position_Z = 10f;
    public Transform Start_UI_position = null!;
    public Transform End_UI_position = null!;
    /// <summary>
    /// Tested once per pass: clearing it ends the routine, and setting it again does not restart
    /// it.
    /// </summary>
    public bool Active_bool = true;

    private const float Preparation_delay = 0.1f;
    private const float Update_period = 0.2f;

    protected override void OnFirstFrame()
    {
        Invoke(nameof(Preparation), Preparation_delay);
        // Replaces whatever the two Z fields held; read once, so moving the end transforms later
        // leaves the span unchanged.
        Start_position_Z = Start_position_transform.Position.Z;
        End_position_Z = End_position_transform.Position.Z;
        StartRoutine(Update_ui_routine());
    }

    public void Preparation()
    {
        // The registry itself, not a copy: this runs once the race has begun.
        var players = Game_administrator.Instance!.All_players_array;
        // More records than racers would leave markers without a racer; those keep their own object.
        for (int i = 0; i < Players_array_.Length && i < players.Count; i++)
        {
            var pelvis = Camera_control.Find_pelvis(players[i]);
            if (pelvis != null) Players_array_[i].Player = pelvis.SceneObject;
        }
    }

    private IEnumerator<Wait> Update_ui_routine()
    {
        while (Active_bool)
        {
            float span = End_position_Z - Start_position_Z;
            for (int i = 0; i < Players_array_.Length; i++)
            {
                var rec = Players_array_[i];
                // A skipped record's marker stays where it last stood; a zero span skips them all,
                // avoiding a division by zero.
                if (rec?.Player == null || rec.Player.IsDestroyed || span == 0) continue;
                float f = rec.Player.Transform.Position.Z / span;
                // Record 0 alone drives the bar, so it must pair with the player.
                if (i == 0 && Path_scale != null) Path_scale.FillAmount = MathUtil.Clamp01(f);
                if (rec.Target_UI != null)
                {
                    var a = Start_UI_position.Position;
                    var b = End_UI_position.Position;
                    // At f = 0.25 the marker sits a quarter of the way from a to b; clamping stops
                    // it at either end.
                    rec.Target_UI.Position = a + (b - a) * MathUtil.Clamp01(f);
                }
            }
            yield return Wait.Seconds(Update_period);
        }
    }
}

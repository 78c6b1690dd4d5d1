namespace TumbleTrack.Game.Race;

/// <summary>The start canvas: swaps its object groups, hides the logo and starts the race.</summary>
public class Canvas_start_elements_and_objects : On_object_button
{
    public override void On_and_Off()
    {
        base.On_and_Off();
        Game_system_elements_and_objects.Instance?.Logo_menu_active(false);
        Game_administrator.Instance!.Player_start();
    }
}

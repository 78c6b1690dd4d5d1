using TumbleTrack.Platform.Events;

namespace TumbleTrack.Game.Race;

/// <summary>The player-control notification: subscribers switch their control on or off.</summary>
public sealed class Player_control_delegate : NotificationBase<Action<bool>>
{
    public void Invoke(bool _bool)
    {
        foreach (var d in Snapshot)
        {
            if (Skip(d)) continue;
            try { d(_bool); } catch (Exception ex) { Report(d, ex); }
        }
    }
}

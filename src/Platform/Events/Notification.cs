/*
 * Raises callbacks taking zero, one or two arguments, over the subscriber list kept by
 * NotificationBase.
 */
namespace TumbleTrack.Platform.Events;

public sealed class Notification : NotificationBase<Action>
{
    public void Raise()
    {
        foreach (var d in Snapshot)
        {
            // Tested just before each call, so a component destroyed by an earlier subscriber is
            // skipped.
            if (Skip(d)) continue;
            try { d(); } catch (Exception ex) { Report(d, ex); }
        }
    }
}

public sealed class Notification<T> : NotificationBase<Action<T>>
{
    public void Raise(T value)
    {
        foreach (var d in Snapshot)
        {
            if (Skip(d)) continue;
            // Caught per subscriber, so one failure is reported and later ones still run.
            try { d(value); } catch (Exception ex) { Report(d, ex); }
        }
    }
}

public sealed class Notification<T1, T2> : NotificationBase<Action<T1, T2>>
{
    public void Raise(T1 a, T2 b)
    {
        foreach (var d in Snapshot)
        {
            if (Skip(d)) continue;
            try { d(a, b); } catch (Exception ex) { Report(d, ex); }
        }
    }
}

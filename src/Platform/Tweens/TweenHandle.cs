using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tweens;

/// <summary>Names one tween; a stale handle does nothing.</summary>
public readonly record struct TweenHandle(int Id)
{
    public bool IsRunning => Id != 0 && (Engine.CurrentOrNull?.Tweens.IsRunning(this) ?? false);
    public void Cancel() => Engine.CurrentOrNull?.Tweens.Cancel(this);
}

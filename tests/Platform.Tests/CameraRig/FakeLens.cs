using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.CameraRig;

/// <summary>Stands in for the real camera's field of view.</summary>
internal sealed class FakeLens : Component, IFieldOfView
{
    public float FieldOfView { get; set; } = 1f;
}

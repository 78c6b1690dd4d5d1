using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.UI;

/// <summary>The pointer events <see cref="UIWorld.Send(SceneObject, PointerEvent)"/> can deliver.</summary>
public enum PointerEvent { Enter, Exit, Down, Up, Click, MouseDown }

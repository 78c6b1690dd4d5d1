using System.Numerics;

namespace TumbleTrack.Platform.Rendering;

/// <summary>What a camera clears its viewport to before drawing: a colour, the sky gradient, only depth (to draw over earlier cameras), or nothing.</summary>
public enum CameraClear { Color, Sky, DepthOnly, Nothing }

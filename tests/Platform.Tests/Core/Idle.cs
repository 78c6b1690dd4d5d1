using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Core;

/// <summary>Implements nothing: the engine should never call it.</summary>
internal sealed class Idle : Component { }

namespace TumbleTrack.Desktop.Rendering;

/// <summary>The parts of a frame, in the order they are drawn (per camera from Clear to Text).</summary>
internal enum RenderPhase { Shadow, Clear, Opaque, Sky, Overlays, SeeThrough, Particles, Text, UI, Count }

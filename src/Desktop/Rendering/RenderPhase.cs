using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PColor = TumbleTrack.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>The parts of a frame, in the order they are drawn (per camera from Clear to Text).</summary>
internal enum RenderPhase { Shadow, Clear, Opaque, Sky, Overlays, SeeThrough, Particles, Text, UI, Count }

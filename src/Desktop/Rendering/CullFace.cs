namespace TumbleTrack.Desktop.Rendering;

/// <summary>Which faces culling drops (rlgl's own values). Our view is mirrored, so meshes drop front faces.</summary>
internal enum CullFace
{
    Front = 0,
    Back = 1,
}

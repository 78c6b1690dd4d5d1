using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Race;

/// <summary>A progress marker slid along a bar by the race camera's position along the track.</summary>
public class Progress : Component
{
    public SceneObject player = null!;
    public float lendthWorld = 1f;
    public Transform camera = null!;
    public float currentProgres;

    private const float Camera_start_z = 60f;
    private const float Bar_length = 2.87f;

    protected override void OnPhysicsStep()
    {
        if (lendthWorld == 0) return;
        float p = MathF.Abs((camera.Position.Z + Camera_start_z) / lendthWorld * 100f);
        currentProgres = p;
        if (p > 100f) return;
        player.Transform.LocalPosition = new Vector3(p / 100f * Bar_length, 0, 0);
    }
}

using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// Fills the object pool when the scene starts with <see cref="Count"/> instances of a template and puts
/// them back one frame later, so the race reuses them instead of building new ones mid-race. The frame
/// between lets everything an instance sets up on its first activation (a physics body) be made now.
/// </summary>
public class PoolPrewarm : Component
{
    public string TemplatePath = "";
    public int Count;

    /// <summary>Room between the instances while they wait out their frame, so none touches another.</summary>
    public const float Spacing = 2f;

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(TemplatePath) || Count <= 0) return;
        StartRoutine(Fill());
    }

    private IEnumerator<Wait> Fill()
    {
        var spawned = new SceneObject[Count];
        var at = Transform.Position;
        for (int i = 0; i < Count; i++) spawned[i] = Pool.Spawn(TemplatePath, at + new Vector3(i * Spacing, 0, 0), Quaternion.Identity);
        yield return Wait.Frame;
        for (int i = 0; i < Count; i++) Pool.Despawn(spawned[i]);
    }
}

using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Routines;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// Fills the object pool when the scene starts with <see cref="Count"/> instances of a template and puts
/// them back one frame later, so the race reuses them instead of building new ones mid-race. The frame
/// between lets everything an instance sets up on its first activation (a physics body) be made now.
/// With a <see cref="Limit"/>, no more than that many are ever out at once (the oldest is taken back for
/// a new one), and no more than that are made.
/// </summary>
public class PoolPrewarm : Component
{
    public string TemplatePath = "";
    public int Count;
    /// <summary>The budget of live instances of the template, level-wide; 0 for none.</summary>
    public int Limit;

    /// <summary>Room between the instances while they wait out their frame, so none touches another.</summary>
    public const float Spacing = 2f;

    protected override void OnFirstFrame()
    {
        if (string.IsNullOrEmpty(TemplatePath)) return;
        if (Limit > 0) Pool.SetLimit(TemplatePath, Limit);
        if (Count > 0) StartRoutine(Fill(Limit > 0 ? Math.Min(Count, Limit) : Count));
    }

    private IEnumerator<Wait> Fill(int count)
    {
        var spawned = new SceneObject[count];
        var at = Transform.Position;
        for (int i = 0; i < count; i++) spawned[i] = Pool.Spawn(TemplatePath, at + new Vector3(i * Spacing, 0, 0), Quaternion.Identity);
        yield return Wait.Frame;
        for (int i = 0; i < count; i++) Pool.Despawn(spawned[i]);
    }
}

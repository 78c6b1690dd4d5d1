using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Racers;

/// <summary>Swaps the visible body shape of the player's racer, with a hop and a burst.</summary>
public class Shape_change : Component
{
    public List<SceneObject> Shape_array = [];
    public PhysicsBody? Body;
    public ParticleSystem? PS_shape_change;
    public float Jump_force = 500f;
    public int Active_id_shape;

    private int _woken_frame = -1;
    private bool _burst;

    protected override void OnCreate() => _woken_frame = Clock.FrameCount;

    protected override void OnFirstFrame()
    {
        var pc = GetComponent<Player_control>();
        if (PS_shape_change != null && pc != null) PS_shape_change.StartColor = pc.Get_out_color;
    }

    public void Change(int _id_shape)
    {
        Active_id_shape = _id_shape;
        // The stored choice put on in the scene's first frame is no change anyone saw: no burst shows for it.
        _burst = Clock.FrameCount > _woken_frame + 1;
        Body?.AddForce(new Vector3(0, Jump_force, 0), ForceMode.Force);
        if (SceneObject.ActiveInHierarchy && SceneObject.IsLive) StartRoutine(Change_shape_routine());
    }

    public void Random_change()
    {
        // With fewer than two shapes there is no other shape to draw.
        if (Shape_array.Count < 2) return;
        int id;
        do id = Rand.Range(0, Shape_array.Count);
        while (id == Active_id_shape);
        Change(id);
    }

    private IEnumerator<Wait> Change_shape_routine()
    {
        yield return Wait.Seconds(0);
        // An index without a shape leaves the racer as it is rather than without any body.
        if ((uint)Active_id_shape >= (uint)Shape_array.Count || Shape_array[Active_id_shape] == null) yield break;
        foreach (var s in Shape_array) s?.SetActive(false);
        Shape_array[Active_id_shape].SetActive(true);
        var ps = PS_shape_change;
        if (ps == null) yield break;
        if (_burst) { ps.Play(); yield break; }
        // Put on unseen: the burst still draws its spread from the run's stream, as it always has, so
        // a seeded run goes on as before; it lives one frame fully clear and is cleared.
        var color = ps.StartColor;
        ps.StartColor = color.WithAlpha(0);
        ps.Play();
        yield return Wait.Frame;
        ps.Stop(clear: true);
        ps.StartColor = color;
    }
}

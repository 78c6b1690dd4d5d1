using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Racers;

/// <summary>The ragdoll body: pushes every listed part, takes damage from traps and respawns from water.</summary>
public class Dummy_control : Default_object
{
    public PhysicsBody[] Body_array = [];
    public float Force_up;
    public float Force_forward;

    private const float Up_factor = 1.5f;

    // The bones' rest pose, each against its parent, as the racer was built standing.
    private Vector3[] _rest_positions = [];
    private Quaternion[] _rest_rotations = [];

    protected override void OnCreate()
    {
        // The respawn's delayed call is bound here, not by reflection at the first fall into water.
        base.OnCreate();
        _rest_positions = new Vector3[Body_array.Length];
        _rest_rotations = new Quaternion[Body_array.Length];
        for (int i = 0; i < Body_array.Length; i++)
        {
            _rest_positions[i] = Body_array[i].Transform.LocalPosition;
            _rest_rotations[i] = Body_array[i].Transform.LocalRotation;
        }
    }

    /// <summary>
    /// Back at a respawn point the racer stands up again, still: a ragdoll put back as it lay would bring
    /// along whatever held it (a limb folded under a wall, a knot of limbs, the speed of a fall).
    /// </summary>
    protected override void Respawned()
    {
        if (_rest_positions.Length != Body_array.Length) return;
        for (int i = 0; i < Body_array.Length; i++)
        {
            var t = Body_array[i].Transform;
            // The main body keeps the place the respawn gave it.
            if (t != Main_obj) t.LocalPosition = _rest_positions[i];
            t.LocalRotation = _rest_rotations[i];
            Body_array[i].Velocity = default;
            Body_array[i].AngularVelocity = default;
        }
    }

    public override void Movement()
    {
        var force = Up * (Force_up * Up_factor) + Forward * Force_forward;
        foreach (var b in Body_array) b.AddForce(force, ForceMode.Force);
    }

    public override void Torque()
    {
        var torque = Torque_axis * Force_Torque;
        foreach (var b in Body_array)
        {
            b.AngularVelocity = default;
            b.AddTorque(torque, ForceMode.Force);
        }
    }

    public void Add_damage(int _value)
    {
        Play_harm();
        PC.Add_damage(_value);
    }

    protected override void OnPhysicsStep()
    {
        if (!Move_bool) return;
        Torque();
        // The push uses the pair left by the previous moving step, so a ragdoll that just left the
        // ground still gets one push and the very first step of a racer pushes nothing.
        Movement();
        if (PC.Find_out_grounded_dummy)
        {
            Force_up = Force_up_Move;
            Force_forward = Force_force_Move;
        }
        else
        {
            Force_up = 0;
            Force_forward = 0;
        }
    }

    /// <summary>Takes hit points for a named kind of hazard (a laser, a projectile).</summary>
    public void Add_damage(int _value, string _source)
    {
        Play_harm();
        PC.Add_damage(_value, _source);
    }

    // Hazards and water touched by the racer's bones, with how many collider pairs touch each. A contact
    // begins when the first of the racer's colliders reaches the object and ends when the last one leaves:
    // only its beginning costs a hit (or schedules a respawn), so a trap under three limbs hurts once.
    private struct Touch
    {
        public SceneObject Other;
        public int Pairs;
    }

    private Touch[] _touches = new Touch[16];
    private int _touch_count;

    /// <summary>Number of hazards and water volumes the ragdoll touches now.</summary>
    public int Find_out_contacts => _touch_count;

    /// <summary>
    /// A collider of the ragdoll began or ended touching <paramref name="_other"/>; the bone sensors
    /// (<see cref="Dummy_damage"/>) report here. Returns true when this began a new contact with a trap.
    /// </summary>
    public bool Bone_contact(SceneObject _other, bool _enter)
    {
        bool trap = _other.CompareTag(Tags.Trap);
        if (!trap && !_other.CompareTag(Tags.Water)) return false;
        int i = Index_of(_other);
        if (!_enter)
        {
            if (i >= 0 && --_touches[i].Pairs <= 0)
            {
                _touches[i] = _touches[--_touch_count];
                _touches[_touch_count] = default;
            }
            return false;
        }
        if (i >= 0)
        {
            _touches[i].Pairs++;
            return false;
        }
        if (_touch_count == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        _touches[_touch_count++] = new Touch { Other = _other, Pairs = 1 };

        Play_harm();
        if (trap)
        {
            var damage = _other.GetComponent<Damage_trap>();
            if (damage != null) PC.Add_damage(damage.Find_out_damage, DamageSource.Of(_other));
            return true;
        }
        Splash(_other);
        // Once per fall: the wait can be long enough to reach the water below as well.
        if (!IsInvoking(nameof(Respawn_void))) Invoke(nameof(Respawn_void), Respawn_wait());
        return false;
    }

    /// <summary>Whether some collider of the ragdoll touches <paramref name="_other"/> now.</summary>
    public bool Touches(SceneObject _other) => Index_of(_other) >= 0;

    private int Index_of(SceneObject o)
    {
        for (int i = 0; i < _touch_count; i++)
            if (ReferenceEquals(_touches[i].Other, o)) return i;
        return -1;
    }

    // Hidden, the ragdoll hears no exits; whatever it touched is forgotten so a later contact counts anew.
    protected override void OnDisable()
    {
        base.OnDisable();
        Array.Clear(_touches, 0, _touch_count);
        _touch_count = 0;
    }
}

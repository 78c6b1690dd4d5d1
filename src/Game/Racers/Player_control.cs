using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Racers;

/// <summary>
/// Root of a racer, the player's or an opponent's: registers it, keeps its hit points and colour, routes
/// move commands to the current movement body and switches it to its ragdoll on the first ground contact.
/// </summary>
public class Player_control : Component
{
    public bool Player_bool;
    public Default_object Default_object_active = null!;
    public Skeleton_bones? Skeleton_script;
    public bool Skeleton_bool = true;
    public bool Slow_motion_bool = true;
    public int Health_max = 100;
    public int Health_active;
    public Dummy_control Dummy_object_active = null!;
    public SceneObject Dummy_object = null!;
    public SceneObject Trigger_object = null!;
    public Ragdoll_active Ragdoll_script = null!;
    public PhysicsBody Body = null!;
    public Color Default_color = Color.White;
    public MeshRenderer[] Materials_array = [];
    public Vector3 Point_enemy_spawn;
    // One entry per overlapping pair of sensor and ground volume; sized up front, as contacts come mid-race.
    public List<SceneObject> Dummy_ground_triggers_list = new(32);
    public bool Dummy_bool;

    /// <summary>Time in the air after which touching ground again sounds as a landing (not every bounce does).</summary>
    public const float Landing_after = 0.3f;

    // A press the upright racer gets in the air pushes nothing: the upright body pushes only from the
    // ground, and it turns into the ragdoll the moment it lands. The press is kept for the landing instead,
    // so the start press (and an opponent's first) hops the racer forward as every later press does.
    private bool _hop_on_landing;

    private double _airborne_since;
    private bool _left_ground;
    private double _last_sparks = double.NegativeInfinity;

    protected override void OnCreate()
    {
        if (!Player_bool) return;
        var admin = Game_administrator.Instance!;
        admin.Add_All_players_array(Transform);
        admin.Player = Transform;
    }

    protected override void OnFirstFrame()
    {
        if (!Player_bool)
        {
            Game_administrator.Instance!.Add_All_players_array(Transform);
            SceneObject.SetActive(false);
        }
        Health_active = Health_max;
        foreach (var r in Materials_array)
        {
            if (r == null) continue;
            // Each renderer gets its own material so racers that share one do not recolour each other.
            var own = r.Material.Clone();
            own.Color = Default_color;
            r.Material = own;
        }
    }

    /// <summary>The racer has crossed the finish line (the finish line marks it).</summary>
    public bool Find_out_finished { get; private set; }

    public void Mark_finished() => Find_out_finished = true;

    /// <summary>Move commands received so far; the stuck watch tells a racer that tries from one that rests.</summary>
    public int Find_out_move_commands { get; private set; }

    /// <summary>Game time of the last move command.</summary>
    public double Find_out_last_command_time { get; private set; }

    /// <summary>Seconds between the last two move commands: the racer's rhythm of presses (0 before the second).</summary>
    public float Find_out_command_interval { get; private set; }

    public void Movement_activation(bool _activation)
    {
        if (!SceneObject.ActiveSelf) return;
        if (_activation)
        {
            double now = Engine.Current.Clock.Time;
            if (Find_out_move_commands > 0) Find_out_command_interval = (float)(now - Find_out_last_command_time);
            Find_out_last_command_time = now;
            Find_out_move_commands++;
            if (GameTrace.Enabled) GameTrace.Report("push", Game_administrator.Racer_field(Transform));
        }
        if (_activation && Player_bool)
        {
            Sfx.Play(Sounds.Hop);
            // A hop from the ground gives the camera a small kick; a press in the air pushes nothing.
            if (!Dummy_bool || Find_out_grounded_dummy) Game_administrator.Instance?.Camera_control_?.Kick();
        }
        if (Dummy_bool) Dummy_object_active.Movement_activation(_activation);
        else
        {
            if (_activation) _hop_on_landing = true;
            Default_object_active.Movement_activation(_activation);
        }
    }

    /// <summary>The press that starts the race: no move of the upright racer, a hop as soon as it lands.</summary>
    public void Start_hop()
    {
        if (!SceneObject.ActiveSelf) return;
        if (Dummy_bool) Movement_activation(true);
        else _hop_on_landing = true;
    }

    public void Dummy_activation()
    {
        Ragdoll_script.Active_change(true);
        Dummy_bool = true;
        Dummy_object.SetActive(true);
        Trigger_object.SetActive(false);
        Body.UseGravity = false;
        Body.IsKinematic = true;
        if (_hop_on_landing)
        {
            _hop_on_landing = false;
            Dummy_object_active.Movement_activation(true);
        }
    }

    public void Dummy_teleport(Vector3 _point)
    {
        var x = Dummy_object.Transform.Position.X;
        Dummy_object_active.Transform.Position = new Vector3(x, _point.Y, _point.Z);
    }

    public void Change_list_ground_triggers(SceneObject _obj, bool _add)
    {
        bool was_grounded = Dummy_ground_triggers_list.Count > 0;
        if (_add) Dummy_ground_triggers_list.Add(_obj);
        else Dummy_ground_triggers_list.Remove(_obj);
        bool grounded = Dummy_ground_triggers_list.Count > 0;
        double now = Engine.Current.Clock.Time;
        if (was_grounded && !grounded) { _airborne_since = now; _left_ground = true; }
        else if (!was_grounded && grounded && now - _airborne_since >= Landing_after)
        {
            if (Player_bool) Sfx.Play(Sounds.Landing);
            // The drop onto the start is no landing worth a puff: only coming down after a hop is.
            if (_left_ground) RaceEffects.Landing(Ground_point(_obj));
        }
    }

    /// <summary>Under the pelvis, on top of the ground volume it came down on.</summary>
    private Vector3 Ground_point(SceneObject ground)
    {
        var pelvis = Camera_control.Find_pelvis(Transform);
        var p = pelvis != null ? pelvis.Position : Find_out_track_position * Vector3.UnitZ;
        var c = ground.GetComponent<Collider>();
        if (c != null) p.Y = MathF.Min(p.Y, c.Bounds.Max.Y);
        return p;
    }

    public bool Find_out_grounded_dummy => Dummy_ground_triggers_list.Count > 0;

    public float Find_out_health => (float)Health_active / Health_max;

    /// <summary>
    /// How far along the track the racer is: the z of the body that moves it now (the upright body, then
    /// the ragdoll body). The root stays behind once the ragdoll runs, so its own z would freeze the place.
    /// </summary>
    public float Find_out_track_position
    {
        get
        {
            if (Dummy_bool && Dummy_object_active != null) return Dummy_object_active.Transform.Position.Z;
            if (Body != null) return Body.Transform.Position.Z;
            return Transform.Position.Z;
        }
    }

    public Vector3 Find_out_point_spawn_enemy => Point_enemy_spawn + Dummy_object_active.Transform.Position;

    public void Add_damage(int _value) => Add_damage(_value, DamageSource.Trap);

    /// <summary>Takes hit points; <paramref name="_source"/> names the kind of hazard for the trace.</summary>
    public void Add_damage(int _value, string _source)
    {
        // The no-damage assist: the hazard still throws the player's racer about (that is physics), and the
        // sparks show what it touched, but nothing is taken and no close-up opens.
        if (Player_bool && AssistPrefs.NoDamage)
        {
            Hurt_sparks(_source);
            return;
        }
        Health_active -= _value;
        GameTrace.Report("damage", Game_administrator.Racer_field(Transform), ("value", _value), ("health", Health_active), ("source", _source));
        Hurt_sparks(_source);
        if (!Player_bool) return;
        Hurt_sound(_source);
        CameraShake.Hurt();
        if (Skeleton_bool) Skeleton_script?.On_bones(Slow_motion_bool);
        Interface_administrator.Instance?.Update_health();
    }

    /// <summary>Shortest time between two hurt sounds: a beam or a blade touches again and again.</summary>
    public const float Hurt_sound_interval = 0.25f;

    private double _last_hurt_sound = double.NegativeInfinity;

    private void Hurt_sound(string _source)
    {
        double now = Engine.Current.Clock.Time;
        if (now - _last_hurt_sound < Hurt_sound_interval) return;
        _last_hurt_sound = now;
        Sfx.Play(Sounds.Hurt);
        if (_source == DamageSource.Saw) Sfx.Play(Sounds.Saw);
    }

    private void Hurt_sparks(string _source)
    {
        double now = Engine.Current.Clock.Time;
        if (now - _last_sparks < RaceEffects.SparksInterval) return;
        _last_sparks = now;
        var pelvis = Camera_control.Find_pelvis(Transform);
        RaceEffects.Sparks(pelvis != null ? pelvis.Position : Transform.Position, _source);
    }

    public bool Fint_out_bool_player => Player_bool;

    public Dummy_control Find_out_Dummy_control => Dummy_object_active;

    public Color Get_out_color => Default_color;
}

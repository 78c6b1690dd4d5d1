using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Finale;

/// <summary>
/// The bonus car: it stands until the gauge starts it, drives along +z with the chosen force, and at its
/// stop volume frees its passenger ragdoll and flings it forward and up as hard as the car was going,
/// in a short slow motion that shortens the physics step with the time scale.
/// </summary>
public class Car : Component
{
    public PhysicsBody Body = null!;
    public SceneObject? PS_obj;
    public float Speed_maximum = 10000f;
    public Ragdoll_active Ragdoll_active_ = null!;
    public float Force_jump;
    public bool Move_bool;
    public float Speed_movement;
    public float Time_Scale;

    public const float Slow_time_scale = 0.3f;
    private const float Slow_duration = 0.8f;
    private const float Force_delay = 0.01f;
    private static readonly Vector3 Launch_direction = new(0, 0.4f, 1);

    private bool _launched;
    private bool _slowed;

    /// <summary>The passenger has been launched (the stop volume was reached).</summary>
    public bool Find_out_launched => _launched;

    protected override void OnCreate()
    {
        PrepareInvoke(nameof(No_Time_dilation));
        PrepareInvoke(nameof(Force));
    }

    protected override void OnFirstFrame()
    {
        Time_Scale = Clock.FixedDeltaTime;
        var admin = Game_administrator.Instance!;
        admin.Сar_script = this;
        admin.Player_in_car = Camera_control.Find_pelvis(Ragdoll_active_.Transform);
        Body.IsKinematic = true;
    }

    public void Player_ON() => Ragdoll_active_.SceneObject.SetActive(true);

    public void Start_movement(float _speed)
    {
        if (Move_bool) return;
        Body.IsKinematic = false;
        Move_bool = true;
        Speed_movement = Speed_maximum * _speed;
        GameTrace.Report("finale", ("stage", "car_start"), ("force", Speed_movement));
        Sfx.Play(Sounds.Car);
    }

    protected override void OnFrame()
    {
        if (Move_bool) Body.AddForce(new Vector3(0, 0, Speed_movement * Clock.DeltaTime), ForceMode.Force);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Once: a car that rebounds into the volume, or a second collider of it, must not launch again.
        if (_launched || !other.SceneObject.CompareTag(Tags.Stop)) return;
        _launched = true;
        PS_obj?.SetActive(true);
        // The gauge has had its one tap; the flight is better seen without it.
        Game_administrator.Instance!.Power_car?.SetActive(false);
        Move_bool = false;
        Force_jump = Body.Velocity.Z;
        GameTrace.Report("finale", ("stage", "car_stop"), ("speed", MathF.Round(Force_jump, 3)));
        Ragdoll_active_.Transform.SetParent(null, keepWorldPose: true);
        Ragdoll_active_.Active_change(true);
        // Reduced motion: the flight at the game's own pace, without the slow motion.
        if (!AssistPrefs.ReducedMotion)
        {
            Clock.TimeScale = Slow_time_scale;
            Clock.FixedDeltaTime = Time_Scale * Slow_time_scale;
            _slowed = true;
            Invoke(nameof(No_Time_dilation), Slow_duration);
        }
        Invoke(nameof(Force), Force_delay);
        Interface_administrator.Instance?.Watch_finale(Interface_administrator.Finale_timeout_flight);
        Sfx.Play(Sounds.Launch);
    }

    public void No_Time_dilation()
    {
        _slowed = false;
        Clock.TimeScale = 1f;
        Clock.FixedDeltaTime = Time_Scale;
    }

    public void Force()
    {
        Ragdoll_active_.Add_force(Launch_direction, Force_jump);
        GameTrace.Report("finale", ("stage", "launch"), ("force", MathF.Round(Force_jump, 3)));
    }

    // Leaving the level inside the slow motion drops its delayed restore with the car; the shortened
    // step would otherwise outlive the scene.
    protected override void OnDestroy()
    {
        if (_slowed && Engine.CurrentOrNull != null) No_Time_dilation();
    }
}

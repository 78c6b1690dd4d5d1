using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Hazards;

/// <summary>
/// A gun with a magazine and its counter, a firing lock of <see cref="Rate_of_fire"/> after each shot, a
/// reload its animation drives ("Shot" calls <see cref="Shot"/>; "Reload" calls
/// <see cref="Spawn_props_magazine"/> and, at its end, <see cref="Reload"/>) and projectile particles.
/// </summary>
public class Weapon : Component
{
    public int Damage = 10;
    public PS_bullet PS_bullet_ = null!;
    public float Rate_of_fire = 0.5f;
    public int Magazine_max = 10;
    public int Magazine_active = 10;
    /// <summary>Pool template path of the empty magazine thrown out on reload; it must have a physics body.</summary>
    public string Props_magazine_template = "";
    public Transform Transform_magazine = null!;
    public Text? Magazine_interface_text;
    /// <summary>The counter as a label in the world, for guns that stand beside the track.</summary>
    public TextMesh? Magazine_text_mesh;
    public Animator Anim = null!;
    public bool Auto_mode;
    public bool Stop_shot;
    public ParticleSystem PS_bullet = null!;
    public bool Control = true;

    /// <summary>Force that throws the empty magazine, along the forward axis of the gun's grandparent.</summary>
    public const float Magazine_throw_force = 600f;

    // Counter texts made once: a shot in the race writes one of them and allocates nothing.
    private string[] _counter_texts = [];
    private Action<bool>? _control;

    protected override void OnCreate() => PrepareInvoke(nameof(Unlock_shot));

    protected override void OnFirstFrame()
    {
        PS_bullet_.Damage = Damage;
        Magazine_active = Magazine_max;
        Update_interface_weapon();
        var admin = Game_administrator.Instance;
        if (admin != null)
        {
            _control = Active_control;
            admin.PCD.Subscribe(_control);
        }
    }

    protected override void OnDestroy()
    {
        if (_control != null) Game_administrator.Instance?.PCD.Unsubscribe(_control);
    }

    public void Active_control(bool _active) => Control = _active;

    // A press a widget or a 3D button took (the pause button, a menu over the race) fires nothing.
    protected override void OnFrame()
    {
        if (Control && Auto_mode && PlayerInput.GetPointerUntaken() && !Stop_shot) Anim.Play("Shot");
    }

    public void Shot()
    {
        if (Magazine_active > 0)
        {
            Stop_shop_routine();
            PS_bullet.Play();
            Magazine_active--;
            Update_interface_weapon();
            GameTrace.Report("shot", ("weapon", Name), ("rounds", Magazine_active));
            Sfx.Play(Sounds.Shot, Transform.Position);
            if (Magazine_active > 0) return;
        }
        Stop_shot = true;
        Anim.Play("Reload");
        GameTrace.Report("reload", ("weapon", Name));
        Sfx.Play(Sounds.Reload, Transform.Position);
    }

    public void Reload()
    {
        Magazine_active = Magazine_max;
        Update_interface_weapon();
        Stop_shot = false;
    }

    public void Spawn_props_magazine()
    {
        if (string.IsNullOrEmpty(Props_magazine_template)) return;
        var prop = Pool.Spawn(Props_magazine_template, Transform_magazine.Position, Transform_magazine.Rotation);
        var body = prop.GetComponent<PhysicsBody>();
        var grandparent = Transform.Parent?.Parent ?? Transform.Parent ?? Transform;
        body?.AddForce(grandparent.Forward * Magazine_throw_force, ForceMode.Force);
    }

    internal void Update_interface_weapon()
    {
        var text = Counter_text(Magazine_active);
        if (Magazine_interface_text != null) Magazine_interface_text.Value = text;
        if (Magazine_text_mesh != null) Magazine_text_mesh.Text = text;
    }

    private string Counter_text(int left)
    {
        if (_counter_texts.Length != Magazine_max + 1)
        {
            _counter_texts = new string[Math.Max(0, Magazine_max) + 1];
            for (int i = 0; i < _counter_texts.Length; i++) _counter_texts[i] = i + " / " + Magazine_max;
        }
        return left >= 0 && left < _counter_texts.Length ? _counter_texts[left] : left + " / " + Magazine_max;
    }

    // The firing lock: each shot sets it and schedules its own release, none is cancelled early, so the
    // shot that empties the magazine also unlocks Rate_of_fire later, reload or not.
    private void Stop_shop_routine()
    {
        Stop_shot = true;
        Invoke(nameof(Unlock_shot), Rate_of_fire);
    }

    protected void Unlock_shot() => Stop_shot = false;
}

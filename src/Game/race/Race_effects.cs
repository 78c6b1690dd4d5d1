using System.Numerics;
using TumbleTrack.Platform;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game;

/// <summary>
/// The race's passing effects: dust where a racer lands, a splash where one falls into water, sparks where
/// one is hurt, a flash where one is sent back, the player's place and respawn popping on the HUD (only
/// with the alerts setting on) and the flash at the finish. Each particle effect is a few pooled systems
/// used in turn, emitted at a point, so an effect costs no allocation mid-race; they draw their spread from
/// a stream of their own, so how many effects a run shows never changes what the seeded game does.
/// Nothing here touches a rule.
/// </summary>
public class Race_effects : Singleton<Race_effects>
{
    public ParticleSystem[] Dust_array = [];
    public ParticleSystem[] Splash_array = [];
    public ParticleSystem[] Sparks_array = [];
    public ParticleSystem[] Respawn_array = [];
    /// <summary>Flat discs that grow and fade at a respawn point, one per <see cref="Respawn_array"/> entry.</summary>
    public MeshRenderer[] Respawn_disc_array = [];

    public int Dust_count = 12;
    public int Splash_count = 60;
    public int Sparks_count = 30;
    public int Respawn_count = 36;

    public Text? Place_pop;
    public Text? Respawn_cue;
    public Image? Flash;

    /// <summary>What the respawn sign looks for beneath a point: anything but the racers' bones.</summary>
    public int Ground_mask = ~((1 << 8) | (1 << 5) | (1 << 2));

    public const float Pop_time = 1.1f;
    /// <summary>Long enough to be seen once the camera has caught up with a racer sent far back.</summary>
    public const float Disc_time = 1.6f;
    public const float Flash_time = 0.6f;

    /// <summary>A racer hurt again and again by one beam shows one shower per this span.</summary>
    public const float Sparks_interval = 0.2f;
    private const float Sparks_lift = 0.45f;

    /// <summary>Sparks by hazard kind: blades and bullets burn yellow, beams red, the rest orange.</summary>
    public static Color Sparks_color(string source) => source switch
    {
        Damage_source.Laser => new Color(1f, 0.25f, 0.35f),
        Damage_source.Saw or Damage_source.Bullet => new Color(1f, 0.95f, 0.45f),
        _ => new Color(1f, 0.6f, 0.15f),
    };

    private int _dust_next, _splash_next, _sparks_next, _respawn_next;
    private readonly float[] _disc_age = new float[8];
    private float _pop_age = float.MaxValue, _cue_age = float.MaxValue, _flash_age = float.MaxValue;
    private Vector3 _pop_scale = Vector3.One;

    /// <summary>How many of each effect were shown: dust, splash, sparks, respawn, place pops, finish flashes.</summary>
    public int Dust_shown, Splash_shown, Sparks_shown, Respawn_shown, Pops_shown, Flashes_shown;

    protected override void OnCreate()
    {
        // Hidden until their moment, so the first frame of a level shows none of them.
        Place_pop?.SceneObject.SetActive(false);
        Respawn_cue?.SceneObject.SetActive(false);
        Flash?.SceneObject.SetActive(false);
        foreach (var d in Respawn_disc_array) d?.SceneObject.SetActive(false);
        for (int i = 0; i < _disc_age.Length; i++) _disc_age[i] = float.MaxValue;
        if (Place_pop != null) _pop_scale = Place_pop.Transform.LocalScale;
    }

    /// <summary>A racer came down on ground after time in the air: one puff under it.</summary>
    public static void Landing(Vector3 ground_point)
    {
        var e = Instance;
        if (e == null || !Next(e.Dust_array, ref e._dust_next, out var ps)) return;
        Emit(ps, ground_point + new Vector3(0, 0.05f, 0), e.Dust_count);
        e.Dust_shown++;
    }

    /// <summary>A racer fell into water at <paramref name="surface_point"/>.</summary>
    public static void Splash(Vector3 surface_point)
    {
        var e = Instance;
        if (e == null || !Next(e.Splash_array, ref e._splash_next, out var ps)) return;
        Emit(ps, surface_point, e.Splash_count);
        e.Splash_shown++;
    }

    /// <summary>A hazard hurt a racer at <paramref name="point"/>.</summary>
    public static void Sparks(Vector3 point, string source)
    {
        var e = Instance;
        if (e == null || !Next(e.Sparks_array, ref e._sparks_next, out var ps)) return;
        ps.StartColor = Sparks_color(source);
        // Out of the body toward the viewer: burst at the hurt bone they would sit inside its mesh.
        var cam = Camera.Main;
        if (cam != null)
        {
            var toward = cam.Transform.Position - point;
            if (toward.LengthSquared() > 1e-6f) point += Vector3.Normalize(toward) * Sparks_lift;
        }
        Emit(ps, point, e.Sparks_count);
        e.Sparks_shown++;
    }

    /// <summary>A racer was sent back to <paramref name="point"/>; the player's own return is also told on the HUD.</summary>
    public static void Respawned(Vector3 point, bool player)
    {
        var e = Instance;
        if (e == null) return;
        int slot = e._respawn_next;
        // Respawn points hang above the track; the sign lies on the ground beneath.
        var ground = point;
        if (Physics.RayCast(point + new Vector3(0, 0.2f, 0), -Vector3.UnitY, out var hit, 6f, e.Ground_mask, false)) ground = hit.Point;
        if (Next(e.Respawn_array, ref e._respawn_next, out var ps)) Emit(ps, ground + new Vector3(0, 0.05f, 0), e.Respawn_count);
        if (slot < e.Respawn_disc_array.Length && slot < e._disc_age.Length && e.Respawn_disc_array[slot] is { } disc)
        {
            disc.Transform.Position = ground + new Vector3(0, 0.04f, 0);
            disc.SceneObject.SetActive(true);
            e._disc_age[slot] = 0;
        }
        e.Respawn_shown++;
        if (player && e.Respawn_cue != null && Alerts_on)
        {
            e.Respawn_cue.SceneObject.SetActive(true);
            e._cue_age = 0;
        }
    }

    /// <summary>The player's live place changed: the new place pops on the HUD, warm when gaining, cool when losing.</summary>
    public void Place_changed(int place, bool gained)
    {
        if (Place_pop == null || !Alerts_on) return;
        Place_pop.SceneObject.SetActive(true);
        Place_pop.SceneObject.GetComponent<Lang_manager>()?.Set_place(place);
        Place_pop.Color = gained ? new Color(1f, 0.86f, 0.25f) : new Color(0.7f, 0.85f, 1f);
        // Racers neck and neck swap places again and again: while a pop is fresh it only shows the
        // newest place; a new pop springs once the last has been read.
        if (_pop_age < Pop_time * 0.6f) { _pop_age = MathF.Min(_pop_age, Pop_time * 0.15f); return; }
        _pop_age = 0;
        Pops_shown++;
    }

    /// <summary>The player finished: a flash over the screen while the fireworks go up.</summary>
    public void Finish_flash()
    {
        if (Flash == null) return;
        Flash.SceneObject.SetActive(true);
        _flash_age = 0;
        Flashes_shown++;
    }

    // Unscaled: a hurt slows time, and the HUD should not linger five times as long.
    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (Place_pop != null && _pop_age < Pop_time)
        {
            _pop_age += dt;
            float t = _pop_age / Pop_time;
            // Springs in past full size, settles, then fades out over the last third.
            float grow = t < 0.15f ? Ease_out_back(t / 0.15f) : 1f;
            Place_pop.Transform.LocalScale = _pop_scale * MathF.Max(0.01f, grow);
            Place_pop.Color = Place_pop.Color.WithAlpha(MathUtil.Clamp01((1 - t) * 3));
            if (_pop_age >= Pop_time) Place_pop.SceneObject.SetActive(false);
        }
        if (Respawn_cue != null && _cue_age < Pop_time * 1.5f)
        {
            _cue_age += dt;
            float t = _cue_age / (Pop_time * 1.5f);
            Respawn_cue.Color = Respawn_cue.Color.WithAlpha(MathUtil.Clamp01((1 - t) * 3));
            if (t >= 1) Respawn_cue.SceneObject.SetActive(false);
        }
        if (Flash != null && _flash_age < Flash_time)
        {
            _flash_age += dt;
            float t = MathUtil.Clamp01(_flash_age / Flash_time);
            Flash.Color = Flash.Color.WithAlpha(0.55f * (1 - t) * (1 - t));
            if (t >= 1) Flash.SceneObject.SetActive(false);
        }
        for (int i = 0; i < Respawn_disc_array.Length && i < _disc_age.Length; i++)
        {
            if (_disc_age[i] >= Disc_time) continue;
            var disc = Respawn_disc_array[i];
            _disc_age[i] += dt;
            float t = MathUtil.Clamp01(_disc_age[i] / Disc_time);
            float r = 0.6f + 2.6f * (1 - (1 - t) * (1 - t));
            disc.Transform.LocalScale = new Vector3(r, 0.02f, r);
            disc.Material.Color = disc.Material.Color.WithAlpha(0.8f * (1 - t));
            if (t >= 1) disc.SceneObject.SetActive(false);
        }
    }

    /// <summary>The HUD's pops and cues are on-screen nudges: the alerts setting switches them off.</summary>
    private static bool Alerts_on => Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool);

    private static float Ease_out_back(float t)
    {
        const float c = 1.7f;
        float u = t - 1;
        return 1 + (c + 1) * u * u * u + c * u * u;
    }

    private static bool Next(ParticleSystem[] pool, ref int next, out ParticleSystem ps)
    {
        ps = null!;
        if (pool.Length == 0) return false;
        ps = pool[next];
        next = (next + 1) % pool.Length;
        return ps != null;
    }

    private static void Emit(ParticleSystem ps, Vector3 at, int count)
    {
        ps.Transform.Position = at;
        ps.Emit(count);
    }
}

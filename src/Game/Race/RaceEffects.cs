using System.Numerics;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The race's passing effects: dust where a racer lands, a splash where one falls into water, sparks where
/// one is hurt, a flash where one is sent back, the player's place and respawn popping on the HUD (only
/// with the alerts setting on) and the flash at the finish. Each particle effect is a few pooled systems
/// used in turn, emitted at a point, so an effect costs no allocation mid-race; they draw their spread from
/// a stream of their own, so how many effects a run shows never changes what the seeded game does.
/// Nothing here touches a rule.
/// </summary>
public class RaceEffects : Singleton<RaceEffects>
{
    public ParticleSystem[] DustArray = [];
    public ParticleSystem[] SplashArray = [];
    public ParticleSystem[] SparksArray = [];
    public ParticleSystem[] RespawnArray = [];
    /// <summary>Flat discs that grow and fade at a respawn point, one per <see cref="RespawnArray"/> entry.</summary>
    public MeshRenderer[] RespawnDiscArray = [];

    public int DustCount = 12;
    public int SplashCount = 60;
    public int SparksCount = 30;
    public int RespawnCount = 36;

    public Text? PlacePop;
    public Text? RespawnCue;
    public Image? Flash;

    /// <summary>What the respawn sign looks for beneath a point: anything but the racers' bones, buttons and debris.</summary>
    public int GroundMask = Layers.GroundBelow;

    public const float PopTime = 1.1f;
    /// <summary>Long enough to be seen once the camera has caught up with a racer sent far back.</summary>
    public const float DiscTime = 1.6f;
    public const float FlashTime = 0.6f;

    /// <summary>A racer hurt again and again by one beam shows one shower per this span.</summary>
    public const float SparksInterval = 0.2f;
    private const float SparksLift = 0.45f;

    /// <summary>Sparks by hazard kind: blades and bullets burn yellow, beams red, the rest orange.</summary>
    public static Color SparksColor(string source) => source switch
    {
        DamageSource.Laser => new Color(1f, 0.25f, 0.35f),
        DamageSource.Saw or DamageSource.Bullet => new Color(1f, 0.95f, 0.45f),
        _ => new Color(1f, 0.6f, 0.15f),
    };

    private int _dustNext, _splashNext, _sparksNext, _respawnNext;
    private readonly float[] _discAge = new float[8];
    private float _popAge = float.MaxValue, _cueAge = float.MaxValue, _flashAge = float.MaxValue;
    private Vector3 _popScale = Vector3.One;

    /// <summary>How many of each effect were shown: dust, splash, sparks, respawn, place pops, finish flashes.</summary>
    public int DustShown, SplashShown, SparksShown, RespawnShown, PopsShown, FlashesShown;

    protected override void OnCreate()
    {
        // Hidden until their moment, so the first frame of a level shows none of them.
        PlacePop?.SceneObject.SetActive(false);
        RespawnCue?.SceneObject.SetActive(false);
        Flash?.SceneObject.SetActive(false);
        foreach (var d in RespawnDiscArray) d?.SceneObject.SetActive(false);
        for (int i = 0; i < _discAge.Length; i++) _discAge[i] = float.MaxValue;
        if (PlacePop != null) _popScale = PlacePop.Transform.LocalScale;
    }

    /// <summary>A racer came down on ground after time in the air: one puff under it.</summary>
    public static void Landing(Vector3 ground_point)
    {
        var e = Instance;
        if (e == null || !Next(e.DustArray, ref e._dustNext, out var ps)) return;
        Emit(ps, ground_point + new Vector3(0, 0.05f, 0), e.DustCount);
        e.DustShown++;
    }

    /// <summary>A racer fell into water at <paramref name="surface_point"/>.</summary>
    public static void Splash(Vector3 surface_point)
    {
        var e = Instance;
        if (e == null || !Next(e.SplashArray, ref e._splashNext, out var ps)) return;
        Emit(ps, surface_point, e.SplashCount);
        e.SplashShown++;
    }

    /// <summary>A hazard hurt a racer at <paramref name="point"/>.</summary>
    public static void Sparks(Vector3 point, string source)
    {
        var e = Instance;
        if (e == null || !Next(e.SparksArray, ref e._sparksNext, out var ps)) return;
        ps.StartColor = SparksColor(source);
        // Out of the body toward the viewer: burst at the hurt bone they would sit inside its mesh.
        var cam = Camera.Main;
        if (cam != null)
        {
            var toward = cam.Transform.Position - point;
            if (toward.LengthSquared() > 1e-6f) point += Vector3.Normalize(toward) * SparksLift;
        }
        Emit(ps, point, e.SparksCount);
        e.SparksShown++;
    }

    /// <summary>A racer was sent back to <paramref name="point"/>; the player's own return is also told on the HUD.</summary>
    public static void Respawned(Vector3 point, bool player)
    {
        var e = Instance;
        if (e == null) return;
        int slot = e._respawnNext;
        // Respawn points hang above the track; the sign lies on the ground beneath.
        var ground = point;
        if (PhysicsQueries.RayCast(point + new Vector3(0, 0.2f, 0), -Vector3.UnitY, out var hit, 6f, e.GroundMask, false)) ground = hit.Point;
        if (Next(e.RespawnArray, ref e._respawnNext, out var ps)) Emit(ps, ground + new Vector3(0, 0.05f, 0), e.RespawnCount);
        if (slot < e.RespawnDiscArray.Length && slot < e._discAge.Length && e.RespawnDiscArray[slot] is { } disc)
        {
            disc.Transform.Position = ground + new Vector3(0, 0.04f, 0);
            disc.SceneObject.SetActive(true);
            e._discAge[slot] = 0;
        }
        e.RespawnShown++;
        if (player && e.RespawnCue != null && AlertsOn)
        {
            e.RespawnCue.SceneObject.SetActive(true);
            e._cueAge = 0;
        }
    }

    /// <summary>The player's live place changed: the new place pops on the HUD, warm when gaining, cool when losing.</summary>
    public void PlaceChanged(int place, bool gained)
    {
        if (PlacePop == null || !AlertsOn) return;
        PlacePop.SceneObject.SetActive(true);
        PlacePop.SceneObject.GetComponent<Lang_manager>()?.Set_place(place);
        PlacePop.Color = gained ? new Color(1f, 0.86f, 0.25f) : new Color(0.7f, 0.85f, 1f);
        // Racers neck and neck swap places again and again: while a pop is fresh it only shows the
        // newest place; a new pop springs once the last has been read.
        if (_popAge < PopTime * 0.6f) { _popAge = MathF.Min(_popAge, PopTime * 0.15f); return; }
        _popAge = 0;
        PopsShown++;
    }

    /// <summary>The player finished: a flash over the screen while the fireworks go up.</summary>
    public void FinishFlash()
    {
        // Reduced motion: no flash over the screen; the fireworks still go up.
        if (Flash == null || AssistPrefs.ReducedMotion) return;
        Flash.SceneObject.SetActive(true);
        _flashAge = 0;
        FlashesShown++;
    }

    // Unscaled: a hurt slows time, and the HUD should not linger five times as long.
    protected override void OnFrame()
    {
        float dt = Clock.UnscaledDeltaTime;
        if (PlacePop != null && _popAge < PopTime)
        {
            _popAge += dt;
            float t = _popAge / PopTime;
            // Springs in past full size, settles, then fades out over the last third.
            float grow = t < 0.15f ? EaseOutBack(t / 0.15f) : 1f;
            PlacePop.Transform.LocalScale = _popScale * MathF.Max(0.01f, grow);
            PlacePop.Color = PlacePop.Color.WithAlpha(MathUtil.Clamp01((1 - t) * 3));
            if (_popAge >= PopTime) PlacePop.SceneObject.SetActive(false);
        }
        if (RespawnCue != null && _cueAge < PopTime * 1.5f)
        {
            _cueAge += dt;
            float t = _cueAge / (PopTime * 1.5f);
            RespawnCue.Color = RespawnCue.Color.WithAlpha(MathUtil.Clamp01((1 - t) * 3));
            if (t >= 1) RespawnCue.SceneObject.SetActive(false);
        }
        if (Flash != null && _flashAge < FlashTime)
        {
            _flashAge += dt;
            float t = MathUtil.Clamp01(_flashAge / FlashTime);
            Flash.Color = Flash.Color.WithAlpha(0.55f * (1 - t) * (1 - t));
            if (t >= 1) Flash.SceneObject.SetActive(false);
        }
        for (int i = 0; i < RespawnDiscArray.Length && i < _discAge.Length; i++)
        {
            if (_discAge[i] >= DiscTime) continue;
            var disc = RespawnDiscArray[i];
            _discAge[i] += dt;
            float t = MathUtil.Clamp01(_discAge[i] / DiscTime);
            float r = 0.6f + 2.6f * (1 - (1 - t) * (1 - t));
            disc.Transform.LocalScale = new Vector3(r, 0.02f, r);
            disc.Material.Color = disc.Material.Color.WithAlpha(0.8f * (1 - t));
            if (t >= 1) disc.SceneObject.SetActive(false);
        }
    }

    /// <summary>The HUD's pops and cues are on-screen nudges: the alerts setting switches them off.</summary>
    private static bool AlertsOn => Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool);

    private static float EaseOutBack(float t)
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

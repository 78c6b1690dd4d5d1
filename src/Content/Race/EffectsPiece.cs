using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Race;

/// <summary>
/// "effects": the race's passing effects (landing dust, splashes, hurt sparks, the respawn sign, the place
/// pop, the finish flash) and the frame of the hurt close-up. A file may tint the dust to its ground and
/// leave the key out otherwise; on a lava theme an untinted splash is a spray of embers.
/// </summary>
[LevelPiece("effects", BuildPhase.Hud, Order = 1)]
public sealed class EffectsPiece : LevelPiece
{
    public Vector4 DustColor { get; private set; } = new(0.92f, 0.88f, 0.8f, 0.6f);
    public Vector4 SplashColor { get; private set; } = new(0.92f, 0.97f, 1f, 0.95f);
    /// <summary>The file tinted the splash; without a tint, lava throws embers instead of foam.</summary>
    public bool HasSplashColor { get; private set; }

    // Enough systems in each pool for the effects that overlap in a busy moment. A system may be used again
    // while its last burst still lives, so each holds several bursts and never grows past that: a crowd of
    // effects at once drops its extra particles rather than allocate mid-race.
    private const int DustSystems = 4, SplashSystems = 2, SparkSystems = 3, RespawnSystems = 2, Reserve = 256;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("dustColor", "splashColor");
        DustColor = entry.Optional("dustColor")?.Color() ?? DustColor;
        SplashColor = entry.Optional("splashColor")?.Color() ?? SplashColor;
        HasSplashColor = entry.Optional("splashColor") != null;
    }

    /// <summary>What lava throws up: glowing drops, orange to yellow, that arc and fall back, giving light.</summary>
    private static void Embers(ParticleSystem p)
    {
        p.ConeAngle = 35;
        p.StartSpeed = 6.5f;
        p.SpeedVariation = 0.5f;
        p.StartLifetime = 1.2f;
        p.StartSize = 0.26f;
        p.EndSizeScale = 0.25f;
        p.GravityModifier = 1.1f;
        p.ShapeRadius = 0.5f;
        p.StartColor = new Color(1f, 0.38f, 0.05f);
        p.StartColor2 = new Color(1f, 0.85f, 0.35f);
        p.Additive = true;
    }

    public override void Build(LevelBuildContext level)
    {
        var root = level.Scene.CreateObject("Effects");
        // The effects' own stream: however many a run shows, the game's seeded stream is left as it was.
        var random = new RandomSource(0x5EED + level.Level.Number);
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var dust = new Color(DustColor.X, DustColor.Y, DustColor.Z, DustColor.W);
        var splash = new Color(SplashColor.X, SplashColor.Y, SplashColor.Z, SplashColor.W);

        ParticleSystem[] Pool(string name, int count, Action<ParticleSystem> set)
        {
            var pool = new ParticleSystem[count];
            for (int i = 0; i < count; i++)
            {
                var o = root.AddChild(name + "_" + i, Vector3.Zero);
                o.Transform.Rotation = up;
                // Emitted at a point by code, so no bursts of their own.
                pool[i] = Bursts.Add(o, p =>
                {
                    p.Random = random;
                    set(p);
                }, [], Reserve);
            }
            return pool;
        }

        var dustPool = Pool("Dust", DustSystems, p =>
        {
            p.ConeAngle = 80;
            p.StartSpeed = 2.4f;
            p.SpeedVariation = 0.6f;
            p.StartLifetime = 0.7f;
            p.StartSize = 0.26f;
            p.EndSizeScale = 2.1f;
            p.GravityModifier = 0.2f;
            p.ShapeRadius = 0.25f;
            p.StartColor = dust;
            p.StartColor2 = new Color(1, 1, 1, dust.A);
        });
        bool lava = level.Level.Get<ThemePiece>().Theme.Lava && !HasSplashColor;
        var splashPool = Pool("Splash", SplashSystems, lava ? Embers : p =>
        {
            p.ConeAngle = 28;
            p.StartSpeed = 8f;
            p.SpeedVariation = 0.6f;
            p.StartLifetime = 1.1f;
            p.StartSize = 0.34f;
            p.EndSizeScale = 0.6f;
            p.GravityModifier = 1.4f;
            p.ShapeRadius = 0.45f;
            p.StartColor = splash;
            // Foam against the water: from the given tint to a pale cyan.
            p.StartColor2 = new Color(0.55f, 0.85f, 1f, splash.A);
        });
        var sparkPool = Pool("Sparks", SparkSystems, p =>
        {
            p.ConeAngle = 180;
            p.StartSpeed = 5.5f;
            p.SpeedVariation = 0.7f;
            p.StartLifetime = 0.4f;
            p.StartSize = 0.13f;
            p.EndSizeScale = 0.35f;
            p.GravityModifier = 0.8f;
            p.StartColor = new Color(1f, 0.6f, 0.15f);
            p.StartColor2 = new Color(1f, 1f, 0.85f);
            // Sparks and the respawn glow give light; dust and foam cover what is behind them.
            p.Additive = true;
        });
        var respawnPool = Pool("Respawn_glow", RespawnSystems, p =>
        {
            p.ConeAngle = 12;
            p.StartSpeed = 2.8f;
            p.SpeedVariation = 0.5f;
            p.StartLifetime = 1.6f;
            p.StartSize = 0.22f;
            p.EndSizeScale = 0.3f;
            p.GravityModifier = -0.1f;
            p.ShapeRadius = 0.8f;
            p.StartColor = new Color(1f, 0.92f, 0.45f);
            p.StartColor2 = new Color(1f, 1f, 1f);
            p.Additive = true;
        });
        var discs = new MeshRenderer[RespawnSystems];
        for (int i = 0; i < discs.Length; i++)
        {
            discs[i] = Primitives.Part(root, "Respawn_disc_" + i, MeshShape.Cylinder, Vector3.Zero, Vector3.One,
                Paint.Flat(new Color(1f, 0.95f, 0.55f, 0.8f)) with { Emission = new Color(0.6f, 0.55f, 0.3f) });
        }

        // HUD: the place pop and the respawn cue under the progress bar, the finish flash over everything.
        var hud = level.HudCanvas.SceneObject;
        var outline = new Color(0.05f, 0.07f, 0.12f, 0.85f);
        var pop = LangUi.PlaceText(hud, "Place_pop", TextKeys.Place, 1, new Vector2(0, 170), new Vector2(420, 130), 104, new Color(1f, 0.86f, 0.25f));
        pop.Outline = outline;
        pop.OutlineWidth = 4;
        var cue = LangUi.Text(hud, "Respawn_cue", TextKeys.RespawnCue, new Vector2(0, 70), new Vector2(900, 70), 46, new Color(0.75f, 0.9f, 1f));
        cue.Outline = outline;
        cue.OutlineWidth = 3;
        var flash = UIFactory.CreateImage(hud, "Finish_flash", Vector2.Zero, Vector2.Zero, null, new Color(1f, 0.97f, 0.85f, 0f));
        flash.GetComponent<RectTransform>()!.Stretch();
        flash.RaycastTarget = false;

        // The close-up's frame: a light rim with a dark edge, so it reads on sky and on track alike.
        var border = UIFactory.CreateImage(hud, "Close_up_border", Vector2.Zero, new Vector2(340, 230),
            SpriteFactory.RoundedPanel(96, 96, 12, Color.Clear, new Color(1f, 1f, 1f, 0.95f), 6), Color.White, new Vector2(1, 0));
        border.RaycastTarget = false;
        border.SceneObject.SetActive(false);
        var closeUp = level.CloseUpCamera;
        closeUp.AddComponent<CloseUpFrame>(f =>
        {
            f.Inset = closeUp.GetComponent<Camera>()!;
            f.Canvas = level.HudCanvas;
            f.Border = border.GetComponent<RectTransform>();
        });

        root.AddComponent<RaceEffects>(e =>
        {
            e.DustArray = dustPool;
            e.SplashArray = splashPool;
            e.SparksArray = sparkPool;
            e.RespawnArray = respawnPool;
            e.RespawnDiscArray = discs;
            e.PlacePop = pop;
            e.RespawnCue = cue;
            e.Flash = flash;
        });
    }
}

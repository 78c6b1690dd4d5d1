using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "gauge": the power gauge at the top of the screen, hidden until the arm has put the racer into the
/// car: an arc from red at both ends to green in the middle, the needle that swings over it, a title and
/// the gauge's text. Its needle swings there and back every 2 / speed seconds; one tap stops it.
/// </summary>
[LevelPiece("gauge", BuildPhase.Popups, Order = 1)]
public sealed class GaugePiece : LevelPiece
{
    public bool Present { get; private set; }
    public float Speed { get; private set; } = 1.8f;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("speed");
        Present = true;
        Speed = entry.Optional("speed")?.Float(0.05f, 20) ?? Speed;
    }

    public override void Check(LevelData level, LevelReader? entry) => FinalePieces.CheckArm(level, entry);

    private const float Radius = 2.3f;

    // After the pause piece: the gauge sits in front of the input camera it builds. Built active: the gauge hides itself.
    public override void Build(LevelBuildContext level)
    {
        if (!Present) return;
        var gauge = level.InputRig.AddChild("Power_gauge", new Vector3(0, 1.8f, 10));
        gauge.Layer = Layers.Buttons;
        gauge.Transform.LocalScale = new Vector3(0.8f);
        SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 local, Vector3 scale, Color color, float turn = 0)
        {
            var o = Primitives.Part(parent, name, shape, local, scale, Paint.Flat(color), new Vector3(0, 0, turn)).SceneObject;
            o.Layer = Layers.Buttons;
            return o;
        }

        Part(gauge, "Back", MeshShape.Box, new Vector3(0, 1.5f, 0.3f), new Vector3(6.4f, 4.3f, 0.05f), new Color(0.08f, 0.09f, 0.13f, 0.82f));
        const int segments = 19;
        for (int i = 0; i < segments; i++)
        {
            float value = (i + 0.5f) * HitLine.Needle_range / segments;
            float angle = value - 47f;
            float power = HitLine.Power_of(value) / 48f;    // 0 at the ends, 1 in the middle
            var c = power < 0.5f ? Color.Lerp(new Color(0.9f, 0.15f, 0.1f), new Color(1f, 0.85f, 0.1f), power * 2)
                                 : Color.Lerp(new Color(1f, 0.85f, 0.1f), new Color(0.2f, 0.9f, 0.25f), (power - 0.5f) * 2);
            var at = Vector3.Transform(new Vector3(0, Radius, 0), MathUtil.FromEuler(0, 0, angle));
            Part(gauge, "Arc_" + i, MeshShape.Box, at, new Vector3(0.36f, 0.5f, 0.05f), c, angle);
        }
        var arrow = gauge.AddChild("Arrow", new Vector3(0, 0, -0.1f));
        arrow.Layer = Layers.Buttons;
        Part(arrow, "Needle", MeshShape.Box, new Vector3(0, Radius * 0.5f, 0), new Vector3(0.12f, Radius * 1.05f, 0.04f), Color.White);
        Part(arrow, "Needle_tip", MeshShape.Box, new Vector3(0, Radius * 1.03f, 0), new Vector3(0.22f, 0.22f, 0.04f), Color.White, 45);
        Part(gauge, "Hub", MeshShape.Cylinder, new Vector3(0, 0, -0.15f), new Vector3(0.45f, 0.04f, 0.45f), FinalePalette.Dark).Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);

        var title = gauge.AddChild("Title", new Vector3(0, -0.45f, -0.1f));
        title.Layer = Layers.Buttons;
        LangUi.Mesh(title, TextKeys.FinaleGaugeTitle, 0.5f, new Color(0.85f, 0.88f, 0.95f));
        // The gauge's text sits where its restart puts it, (0, 4.9, 0) in a holder scaled to the dial.
        var holder = gauge.AddChild("Text_holder", new Vector3(0, 0, -0.1f));
        holder.Layer = Layers.Buttons;
        holder.Transform.LocalScale = new Vector3(0.6f);
        var text = holder.AddChild("Hit_text", new Vector3(0, 4.9f, 0));
        text.Layer = Layers.Buttons;
        var hitText = LangUi.Mesh(text, TextKeys.FinaleGaugeHint, 1.3f, Color.White);

        gauge.AddComponent<HitLine>(h =>
        {
            h.arrow = arrow;
            h.hit_txt = hitText;
            h.hit_txt_start = new Color(0.3f, 1f, 0.4f);
            h.hit_txt_restart = Color.White;
            h.speed = Speed;
        });
    }
}

using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Showroom;

/// <summary>
/// The showroom's props: a crate, a ball and a barrel made from templates, each marked for the scene
/// snapshot. A click on a prop knocks it about; "Save props" writes where they lie and "Rebuild props"
/// puts them back there, through <see cref="Game_helper"/>.
/// </summary>
public static class ShowroomProps
{
    public const string Crate = "Showroom/3D/Crate";
    public const string Ball = "Showroom/3D/Ball";
    public const string Barrel = "Showroom/3D/Barrel";

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Crate, () => Prop(Crate, MeshShape.Box, new Vector3(0.7f), new Color(0.75f, 0.5f, 0.25f)));
        templates.Register(Ball, () => Prop(Ball, MeshShape.Sphere, new Vector3(0.6f), new Color(0.9f, 0.2f, 0.45f)));
        templates.Register(Barrel, () => Prop(Barrel, MeshShape.Capsule, new Vector3(0.5f, 0.4f, 0.5f), new Color(0.2f, 0.6f, 0.35f)));
    }

    /// <summary>A prop that collides as it looks, falls and can be knocked about.</summary>
    private static SceneObject Prop(string path, MeshShape shape, Vector3 scale, Color color)
    {
        var o = new SceneObject(path[(path.LastIndexOf('/') + 1)..]);
        o.Transform.LocalScale = scale;
        Primitives.Draw(o, shape, color);
        Primitives.Collide(o, shape);
        o.AddComponent<PhysicsBody>(b => { b.Mass = 2; b.Drag = 0.2f; b.AngularDrag = 0.5f; });
        o.AddComponent<Save_Object>(s => s.Template_project_position = path);
        o.AddComponent<Kick>();
        return o;
    }

    /// <summary>The helper, the props where a fresh showroom drops them, and the two buttons.</summary>
    public static void Build(Scene scene, SceneObject hud)
    {
        var helper = scene.CreateObject("Game_helper").AddComponent<Game_helper>();
        foreach (var (path, position, euler) in new[]
        {
            (Crate, new Vector3(-4.2f, 1.5f, 5f), new Vector3(0, 25, 0)),
            (Ball, new Vector3(-3.4f, 2.5f, 6.5f), Vector3.Zero),
            (Barrel, new Vector3(-5f, 2f, 7f), new Vector3(0, 0, 80)),
        })
        {
            var prop = Engine.Current.Templates.Build(path)!;
            prop.Transform.Position = position;
            prop.Transform.Rotation = MathUtil.FromEuler(euler);
            scene.Add(prop);
        }

        // Between the title and the close-up view in the top right corner.
        var topLeft = new Vector2(0, 1);
        var ink = new Color(0.1f, 0.1f, 0.15f);
        var save = LangUi.Button(hud, "Save_props_btn", TextKeys.ShowroomSave, new Vector2(800, -42), new Vector2(250, 44), new Color(0.92f, 0.94f, 1f), ink, 20, topLeft);
        save.OnClick.Subscribe(helper.Save);
        var load = LangUi.Button(hud, "Load_props_btn", TextKeys.ShowroomLoad, new Vector2(800, -94), new Vector2(250, 44), new Color(0.95f, 0.55f, 0.2f), Color.White, 20, topLeft);
        load.OnClick.Subscribe(helper.Load);
    }

    /// <summary>A click on the prop throws it up and sideways.</summary>
    public sealed class Kick : Component
    {
        protected override void OnMouseDown()
        {
            var body = GetComponent<PhysicsBody>();
            if (body == null) return;
            var side = new Vector3(Rand.Range(-1f, 1f), 0, Rand.Range(-1f, 1f));
            body.AddForce(new Vector3(side.X * 4, 9, side.Z * 4), ForceMode.Impulse);
        }
    }
}

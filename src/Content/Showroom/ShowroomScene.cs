/*
 * Assembles the demonstration in one pass: surroundings and main camera, figures, laser, sparks,
 * button, animation corner, music and finally the HUD. The ShowroomController is created first and
 * is handed the objects it changes as they come into being; BuildHud then subscribes its setters
 * to the widgets. Some steps depend on earlier ones: AddAnimationCorner looks up an object that
 * ShowroomAnimation has just made, and the props need the HUD root that BuildHud returns.
 */
using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;
using TumbleTrack.Platform.Video;

namespace TumbleTrack.Content.Showroom;

/// <summary>
/// A scene that shows every drawing, UI, sound and video feature of the engine: lit stick figures on a
/// floor, one with x-ray bones in a close-up camera in the corner, a sweeping laser, sparks bouncing off
/// the floor, a 3D button that answers a click with a sound, a HUD in the stored language with a slider, a toggle
/// and a dropdown, and a generated video on a panel.
/// </summary>
public static class ShowroomScene
{
    public static readonly TextKey Title = TextKeys.ShowroomTitle;

    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Showroom");
        var controller = root.AddComponent<ShowroomController>();

        var env = scene.CreateObject("Environment");
        // The main camera stands at z -8.5, so the nearest blocks at z 10 are in front of the
        // fog's start at 25, while the last one at z 35 lies well inside the fog range.
        env.AddComponent<SceneEnvironment>(e => e.Settings = new EnvironmentSettings
        {
            AmbientSky = new Color(0.55f, 0.62f, 0.75f),
            AmbientGround = new Color(0.32f, 0.28f, 0.24f),
            FogEnabled = true,
            FogColor = new Color(0.78f, 0.86f, 0.94f),
            FogStart = 25,
            FogEnd = 70,
        });

        var sun = scene.CreateObject("Sun");
        // Turns the object's forward axis along this vector: steeply down, toward -x and toward
        // +z, which is roughly the way the main camera looks.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.45f, -1f, 0.55f));
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1.1f; l.Color = new Color(1f, 0.96f, 0.88f); });

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = new Vector3(0, 4.2f, -8.5f);
        // The turn is worked out from where the camera stands, so the position has to be set
        // first.
        cam.Transform.LookAt(new Vector3(0, 1.1f, 4f));
        cam.AddComponent<Camera>(c => { c.FieldOfView = 55; c.ClearFlags = CameraClear.Sky; });

        var floor = Primitives.Part(scene, "Floor", MeshShape.Plane, new Vector3(0, 0, 12), new Vector3(30, 1, 50), new Paint(new Color(0.55f, 0.72f, 0.5f), Shadows: false)).SceneObject;
        BuildTrackDressing(scene);

        var figures = new[]
        {
            BuildFigure(scene, "Figure Red", new Vector3(-2.6f, 0, 2.5f), 20, new Color(0.9f, 0.25f, 0.2f), xray: false),
            BuildFigure(scene, "Figure Blue", new Vector3(0, 0, 3.5f), -10, new Color(0.2f, 0.45f, 0.95f), xray: false),
            BuildFigure(scene, "Figure Ghost", new Vector3(2.6f, 0, 2.5f), -25, new Color(0.95f, 0.8f, 0.3f), xray: true),
        };
        // Filled while the scene is being built, so the list is complete when the controller
        // records the colours on its first frame.
        controller.Figures.AddRange(figures);

        // The close-up camera looks at the x-ray figure from the front, drawn into the top right corner.
        var closeUp = scene.CreateObject("Close-up Camera");
        closeUp.Transform.Position = new Vector3(2.2f, 1.6f, 0.2f);
        closeUp.Transform.LookAt(new Vector3(2.6f, 1.2f, 2.5f));
        closeUp.AddComponent<Camera>(c =>
        {
            c.Depth = 1;
            c.FieldOfView = 50;
            // Fractions of the screen, with y counted from the top: this view covers 0.735 to
            // 0.985 across and 0.03 to 0.28 down. The animation camera's view starts at 0.3, so
            // the two stack without overlapping.
            c.Viewport = new Rect(0.735f, 0.03f, 0.25f, 0.25f);
            c.ClearFlags = CameraClear.Color;
            c.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        });

        // Laser across the track.
        var laser = Primitives.Part(scene, "Laser", MeshShape.Cylinder, new Vector3(-6f, 1.4f, 7f), new Vector3(0.35f, 0.7f, 0.35f), new Color(0.3f, 0.3f, 0.35f)).SceneObject;
        // The beam is an object of its own, apart from the housing, because SetLaser deactivates
        // the object that owns the line. The housing stays visible while the line and the Laser
        // component on the beam go off together.
        var beam = scene.CreateObject("Beam");
        var line = beam.AddComponent<LineRenderer>(l => { l.Width = 0.08f; l.Color = new Color(1f, 0.15f, 0.2f); l.PositionCount = 2; l.Additive = true; });
        var emitter = laser.AddChild("Laser emitter");
        var targets = new List<Transform>
        {
            scene.CreateObject("Laser target A").Transform,
            scene.CreateObject("Laser target B").Transform,
        };
        // Both targets stand at x 5 and the housing at x -6, so a line to either crosses the lane
        // at x 0. Their different heights and depths give the beam a path to sweep.
        targets[0].Position = new Vector3(5f, 0.3f, 5f);
        targets[1].Position = new Vector3(5f, 1.8f, 9f);
        beam.AddComponent<Laser>(l =>
        {
            l.Line = line;
            l.Point_start_laser = emitter.Transform;
            l.Points_array = targets;
            l.Speed_movement = 0.02f;
            l.Duration_fire = 1f;
            l.Stop_fire = 1f;
        });
        controller.Laser = line;

        // Sparks from a fountain in the middle; they bounce off the floor.
        var fountain = Primitives.Part(scene, "Sparks", MeshShape.Cylinder, new Vector3(0.2f, 0.3f, 6.5f), new Vector3(0.6f, 0.15f, 0.6f), new Color(0.35f, 0.35f, 0.4f)).SceneObject;
        // Points the fountain's forward axis straight up, and the emitter below inherits that turn
        // as its child. The up hint must not be parallel to forward, or the roll would be
        // undefined, hence the Z axis.
        fountain.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var sparksObj = new SceneObject("Emitter", fountain);
        sparksObj.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        sparksObj.Transform.LocalScale = Vector3.One;
        sparksObj.AddComponent<ParticleSystem>(p =>
        {
            p.RateOverTime = 45;
            p.StartLifetime = 2.6f;
            p.StartSpeed = 6.5f;
            p.SpeedVariation = 0.35f;
            p.ConeAngle = 22;
            p.StartSize = 0.14f;
            p.StartColor = new Color(1f, 0.62f, 0.15f);
            p.GravityModifier = 1f;
            p.CollisionEnabled = true;
            p.Bounce = 0.55f;
            p.Duration = 2f;
            p.Additive = true;
        });

        // The 3D button: a box with a label, pressed through the pointer.
        var buttonMesh = Primitives.Part(scene, "Press_btn", MeshShape.Box, new Vector3(4.6f, 0.9f, 1.2f), new Vector3(1.6f, 0.9f, 0.4f), new Color(0.98f, 0.75f, 0.1f), new Vector3(0, -20, 0));
        var button = buttonMesh.SceneObject;
        var labelObj = scene.CreateObject("Press_btn Label");
        // The point is in the button's scaled local space, where the box's front face is at z
        // -0.5. At -0.52 the text floats 0.02 * 0.4 = 0.008 units in front, so the face does not
        // hide it.
        labelObj.Transform.Position = button.Transform.TransformPoint(new Vector3(0, 0.12f, -0.52f));
        // The label and the count copy the button's rotation instead of being its children, since
        // its uneven 1.6 by 0.9 by 0.4 scale would stretch the text. They therefore do not follow
        // if the button is moved later.
        labelObj.Transform.Rotation = button.Transform.Rotation;
        var label = LangUi.Mesh(labelObj, TextKeys.ShowroomPress, 0.26f, new Color(0.15f, 0.1f, 0.05f));
        var countObj = scene.CreateObject("Press_btn Count");
        countObj.Transform.Position = button.Transform.TransformPoint(new Vector3(0, -0.22f, -0.52f));
        countObj.Transform.Rotation = button.Transform.Rotation;
        var count = countObj.AddComponent<TextMesh>(t => { t.Text = "0"; t.Size = 0.24f; t.Color = new Color(0.15f, 0.1f, 0.05f); });
        button.AddComponent<AudioSource>();
        button.AddComponent<PressButton3D>(b => { b.Mesh = buttonMesh; b.Label = label; b.Count = count; b.Click = ShowroomMedia.Click; });
        controller.Button = button;
        AddColliders(floor, button);
        AddAnimationCorner(scene);

        var music = scene.CreateObject("Music");
        // The volume equals the start value of the music slider in BuildHud. Nothing here copies
        // one to the other, so change both or the slider will show a level that is not playing.
        controller.Music = music.AddComponent<AudioSource>(a => { a.Clip = ShowroomMedia.Music; a.Loop = true; a.Volume = 0.35f; a.PlayOnAwake = true; });

        var hud = BuildHud(scene, controller);
        ShowroomProps.Build(scene, hud);
    }

    /// <summary>
    /// Gives the floor and the 3D button their collision, so sparks bounce off the floor and a press lands on
    /// the button: colliders that fill what they draw, both static.
    /// </summary>
    public static void AddColliders(SceneObject floor, SceneObject button)
    {
        Primitives.Collide(floor, MeshShape.Plane);
        Primitives.Collide(button, MeshShape.Box);
    }

    /// <summary>
    /// The animated corner: an arm that carries a box through clip events, and two shots cut and blended by
    /// an animator parameter, seen through a third camera in the right margin.
    /// </summary>
    private static void AddAnimationCorner(Scene scene)
    {
        // ShowroomAnimation leaves the drawing to this callback, which hangs a visual child at the
        // origin of each object it is given.
        ShowroomAnimation.Build(scene, (o, shape, size, rgba) =>
        {
            // A child carries the size, so the part's own children (and a carried box) keep their scale.
            bool tall = shape is MeshShape.Capsule or MeshShape.Cylinder; // those meshes are 2 units tall
            // A capsule of size 1 by 3 by 1 gets the scale 1 by 1.5 by 1, because 1.5 times the
            // mesh's 2 units gives the wanted height of 3.
            Primitives.Part(o, o.Name + " Visual", shape, Vector3.Zero, tall ? new Vector3(size.X, size.Y / 2, size.Z) : size, new Color(rgba.X, rgba.Y, rgba.Z, rgba.W));
        });
        // Only root objects are searched, and First throws if none has this name, so the lookup
        // has to follow the build above and match the name used there.
        var rigCamera = scene.Roots.First(r => r.Name == "AnimationCamera");
        rigCamera.AddComponent<Camera>(c =>
        {
            // Higher than the close-up camera's 1, which gives the three cameras a definite
            // drawing order.
            c.Depth = 2;
            c.FieldOfView = 50;
            c.Viewport = new Rect(0.735f, 0.3f, 0.25f, 0.25f);
            c.ClearFlags = CameraClear.Sky;
        });
    }

    /// <summary>
    /// The stripes lie at y 0.01 because at the floor's own height the two surfaces would flicker
    /// against each other. They and the floor cast no shadows.
    /// </summary>
    private static void BuildTrackDressing(Scene scene)
    {
        // Lane stripes and a few blocks along +z give depth and fog something to work on.
        for (int i = 0; i < 8; i++)
            Primitives.Part(scene, "Stripe " + i, MeshShape.Plane, new Vector3(0, 0.01f, 1 + i * 4f), new Vector3(0.25f, 1, 1.8f), new Paint(new Color(0.95f, 0.95f, 0.9f), Shadows: false));
        // Even blocks go left and odd ones right, in three sizes. Each centre is at half the
        // block's height, so it rests on the floor: block 4 has i % 3 = 1, giving x -6.1, height
        // 1.8 and centre y 0.9.
        for (int i = 0; i < 6; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            Primitives.Part(scene, "Block " + i, MeshShape.Box, new Vector3(side * (5.5f + (i % 3) * 0.6f), 0.6f + (i % 3) * 0.3f, 10 + i * 5f),
                new Vector3(1.2f, 1.2f + (i % 3) * 0.6f, 1.2f), i % 2 == 0 ? new Color(0.85f, 0.45f, 0.3f) : new Color(0.4f, 0.55f, 0.85f), new Vector3(0, i * 17, 0));
        }
        Primitives.Part(scene, "Ball", MeshShape.Sphere, new Vector3(-4.2f, 0.5f, 3.5f), Vector3.One, new Paint(new Color(0.95f, 0.95f, 0.97f)) { Emission = new Color(0.05f, 0.05f, 0.08f) });
        Primitives.Part(scene, "Glass", MeshShape.Box, new Vector3(-1.2f, 0.75f, 5.5f), new Vector3(1.4f, 1.5f, 0.2f), new Color(0.5f, 0.85f, 1f, 0.35f));
    }

    /// <summary>A stick figure of capsules and spheres; with x-ray, a see-through body with glowing bones.</summary>
    private static SceneObject BuildFigure(Scene scene, string name, Vector3 at, float yaw, Color color, bool xray)
    {
        var fig = scene.CreateObject(name);
        fig.Transform.Position = at;
        // The 180 degrees turn the figure to face -z, where the cameras stand; yaw is the
        // deviation from that, so 20 gives 200 degrees.
        fig.Transform.Rotation = MathUtil.FromEuler(0, 180 + yaw, 0);
        var body = xray ? new Material(color.WithAlpha(0.3f)) : new Material(color);
        var joint = xray ? new Material(color.WithAlpha(0.3f)) : new Material(new Color(0.95f, 0.93f, 0.9f));
        // Each part gets its own clone of the material, so writing a colour to one renderer does
        // not recolour the others built from the same material.
        void Part(string part, MeshShape shape, Vector3 pos, Vector3 scale, Vector3 euler, Material m) =>
            Primitives.SharedPart(fig, part, shape, pos, scale, m.Clone(), euler: euler);
        Part("Pelvis", MeshShape.Sphere, new(0, 1.0f, 0), new(0.34f, 0.26f, 0.26f), default, body);
        Part("Torso", MeshShape.Capsule, new(0, 1.42f, 0), new(0.34f, 0.3f, 0.26f), default, body);
        Part("Head", MeshShape.Sphere, new(0, 2.02f, 0), new(0.36f, 0.38f, 0.36f), default, joint);
        // Arms and legs are mirrored in x but tilted opposite ways, with the arm and leg of one
        // side also opposed (20 against -12 on the left), which gives a walking pose.
        Part("Arm L", MeshShape.Capsule, new(-0.32f, 1.42f, 0.05f), new(0.12f, 0.3f, 0.12f), new(20, 0, -25), body);
        Part("Arm R", MeshShape.Capsule, new(0.32f, 1.42f, -0.05f), new(0.12f, 0.3f, 0.12f), new(-30, 0, 30), body);
        Part("Leg L", MeshShape.Capsule, new(-0.13f, 0.48f, 0.06f), new(0.14f, 0.42f, 0.14f), new(-12, 0, 4), body);
        Part("Leg R", MeshShape.Capsule, new(0.13f, 0.48f, -0.06f), new(0.14f, 0.42f, 0.14f), new(15, 0, -4), body);
        if (xray)
        {
            // The bones repeat the centres and angles of the body parts above with narrower
            // scales, so a limb that is moved needs its bone moved too. SetScheme reaches their
            // colour as well, since they are child renderers, but it leaves the emission alone.
            var bone = new Material(new Color(0.75f, 0.95f, 1f)) { XRay = true, Emission = new Color(0.2f, 0.45f, 0.6f) };
            Part("Spine", MeshShape.Capsule, new(0, 1.42f, 0), new(0.07f, 0.35f, 0.07f), default, bone);
            Part("Skull", MeshShape.Sphere, new(0, 2.02f, 0), new(0.22f, 0.24f, 0.22f), default, bone);
            Part("Bone Arm L", MeshShape.Capsule, new(-0.32f, 1.42f, 0.05f), new(0.05f, 0.27f, 0.05f), new(20, 0, -25), bone);
            Part("Bone Arm R", MeshShape.Capsule, new(0.32f, 1.42f, -0.05f), new(0.05f, 0.27f, 0.05f), new(-30, 0, 30), bone);
            Part("Bone Leg L", MeshShape.Capsule, new(-0.13f, 0.48f, 0.06f), new(0.06f, 0.4f, 0.06f), new(-12, 0, 4), bone);
            Part("Bone Leg R", MeshShape.Capsule, new(0.13f, 0.48f, -0.06f), new(0.06f, 0.4f, 0.06f), new(15, 0, -4), bone);
        }
        return fig;
    }

    /// <summary>
    /// Builds the widgets, connects them to the controller and returns the canvas root so that the
    /// caller can add more to it.
    /// </summary>
    private static SceneObject BuildHud(Scene scene, ShowroomController controller)
    {
        var canvas = UIFactory.CreateCanvas(scene, "HUD");
        var root = canvas.SceneObject;
        var dark = new Color(0.08f, 0.1f, 0.16f, 0.78f);
        var white = Color.White;
        // Anchors run from 0 to 1 with y upward, so offsets from this corner use a negative y to
        // go down.
        var topLeft = new Vector2(0, 1);

        // The scene's title, in the stored language.
        var titlePanel = UIFactory.CreateImage(root, "Title Panel", new Vector2(24, -20), new Vector2(640, 64), UIFactory.Panel, dark, topLeft);
        // With the pivot in the same corner as the anchor, the position places the panel's top
        // left corner, not its middle.
        titlePanel.RectTransform.Pivot = new Vector2(0, 1);
        var title = LangUi.Text(titlePanel.SceneObject, "Title", Title, Vector2.Zero, Vector2.Zero, 30, white);
        // Fits the text to its panel, which is why it was created with a zero size.
        title.RectTransform.Stretch(10);

        // Stars, a padlock and a radial gauge: sprites drawn by code.
        var star = SpriteFactory.Star(64, Color.White, outline: new Color(0.5f, 0.3f, 0f), outlineWidth: 2.5f);
        for (int i = 0; i < 3; i++)
        {
            // The three images share one white sprite and differ only in tint: two gold and one
            // grey, at x 56, 118 and 180.
            var s = UIFactory.CreateImage(root, "Star " + i, new Vector2(56 + i * 62, -122), new Vector2(56, 56), star, i < 2 ? new Color(1f, 0.82f, 0.1f) : new Color(0.25f, 0.25f, 0.3f), topLeft);
            s.PreserveAspect = true;
        }
        UIFactory.CreateImage(root, "Padlock", new Vector2(250, -122), new Vector2(54, 54), SpriteFactory.Padlock(64, new Color(0.95f, 0.75f, 0.2f), new Color(0.75f, 0.78f, 0.82f)), Color.White, topLeft);
        var gaugeBack = UIFactory.CreateImage(root, "Gauge Back", new Vector2(320, -122), new Vector2(56, 56), SpriteFactory.Circle(64, Color.White), new Color(0.15f, 0.17f, 0.22f, 0.8f), topLeft);
        // At 48 inside a 56 backing, the gauge leaves a rim of 4 around it.
        var gauge = UIFactory.CreateImage(gaugeBack.SceneObject, "Gauge", Vector2.Zero, new Vector2(48, 48), SpriteFactory.Circle(64, Color.White), new Color(0.3f, 0.9f, 0.45f));
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        // Holds only until the controller's OnFrame, which overwrites the fill every frame; the
        // damage bar's start value is replaced in the same way.
        gauge.FillAmount = 0.7f;
        controller.Gauge = gauge;

        // Damage bar with a horizontal fill.
        var barBack = UIFactory.CreateImage(root, "Damage Back", new Vector2(500, -122), new Vector2(200, 26), UIFactory.Panel, new Color(0.15f, 0.17f, 0.22f, 0.8f), topLeft);
        var bar = UIFactory.CreateImage(barBack.SceneObject, "Damage Bar", Vector2.Zero, new Vector2(192, 18), SpriteFactory.VerticalGradient(8, 16, new Color(1f, 0.45f, 0.35f), new Color(0.75f, 0.1f, 0.1f)), Color.White);
        // FillMethod is not set here, unlike on the gauge, so the horizontal fill relies on the
        // default.
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.35f;
        controller.DamageBar = bar;
        LangUi.NumberText(barBack.SceneObject, "Damage Text", TextKeys.ShowroomDamage, 35, new Vector2(0, -28), new Vector2(200, 26), 18, white);

        // Settings panel: music volume, laser on/off, colour scheme.
        var bottomLeft = new Vector2(0, 0);
        var panel = UIFactory.CreateImage(root, "Settings Panel", new Vector2(24, 24), new Vector2(420, 210), UIFactory.Panel, dark, bottomLeft);
        panel.RectTransform.Pivot = new Vector2(0, 0);
        var p = panel.SceneObject;
        LangUi.Text(p, "Music Label", TextKeys.ShowroomMusic, new Vector2(-10, 75), new Vector2(380, 30), 20, white, TextAnchor.MiddleLeft);
        var slider = UIFactory.CreateSlider(p, "Music Slider", new Vector2(0, 42), new Vector2(360, 14), 0, 1, 0.35f, new Color(0.3f, 0.32f, 0.4f), new Color(0.35f, 0.75f, 1f), Color.White);
        slider.OnValueChanged.Subscribe(controller.SetMusicVolume);
        // Starts on to agree with the beam, which is built active.
        var toggle = LangUi.Toggle(p, "Laser Toggle", TextKeys.ShowroomLaser, new Vector2(-50, -5), 260, true, new Color(0.92f, 0.94f, 1f), new Color(0.15f, 0.55f, 0.25f), white, 20);
        toggle.OnValueChanged.Subscribe(controller.SetLaser);
        // The order is a contract with SetScheme, which receives only the index: 0 keeps the
        // colours, 1 multiplies by 0.45 and 2 by 1.35.
        TextKey[] schemes = [TextKeys.ShowroomSchemeNormal, TextKeys.ShowroomSchemeDark, TextKeys.ShowroomSchemeBright];
        var dropdown = UIFactory.CreateDropdown(p, "Scheme Dropdown", new Vector2(0, -60), new Vector2(360, 40),
            schemes.Select(k => TextKeys.English[k]), 0, new Color(0.92f, 0.94f, 1f), new Color(0.1f, 0.1f, 0.15f), 18);
        // The dropdown is created with English labels; this component gets the keys in the same
        // order, so an index means the same scheme in any language.
        dropdown.SceneObject.AddComponent<LangDropdown>(d => { d.Dropdown = dropdown; d.Options = schemes; });
        dropdown.OnValueChanged.Subscribe(controller.SetScheme);

        // The generated video on a panel.
        var bottomRight = new Vector2(1, 0);
        var videoFrame = UIFactory.CreateImage(root, "Video Panel", new Vector2(-24, 24), new Vector2(336, 214), UIFactory.Panel, dark, bottomRight);
        videoFrame.RectTransform.Pivot = new Vector2(1, 0);
        // No sprite is given because the VideoPlayer below targets this image. 320 by 180 has the
        // same 16:9 shape as the 192 by 108 clip, so the picture is not distorted.
        var screen = UIFactory.CreateImage(videoFrame.SceneObject, "Video", new Vector2(0, 14), new Vector2(320, 180), null, Color.White);
        LangUi.Text(videoFrame.SceneObject, "Video Caption", TextKeys.ShowroomVideo, new Vector2(0, -94), new Vector2(320, 22), 16, white);
        screen.SceneObject.AddComponent<VideoPlayer>(v => { v.Clip = ShowroomMedia.Video; v.IsLooping = true; v.TargetImage = screen; });

        // Hint line.
        LangUi.Text(root, "Hint", TextKeys.ShowroomHint, new Vector2(0, -172), new Vector2(900, 30), 17, new Color(0.1f, 0.12f, 0.2f, 0.9f), TextAnchor.MiddleCenter, new Vector2(0.5f, 1));
        return root;
    }
}

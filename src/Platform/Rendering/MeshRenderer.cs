namespace TumbleTrack.Platform;

/// <summary>How a surface is shaded. Each renderer owns its own instance unless one is assigned to share.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn through other geometry with a see-through glow (bone visuals inside bodies).</summary>
    public bool XRay { get; set; }

    /// <summary>Flat colour, no lighting or fog.</summary>
    public bool Unlit { get; set; }

    public Material() { }
    public Material(Color color) => Color = color;

    public Material Clone() => new() { Color = Color, Emission = Emission, XRay = XRay, Unlit = Unlit };

    internal bool IsTransparent => Color.A < 0.999f || XRay;
}

/// <summary>
/// Draws a primitive mesh at its object's pose while the object is active. Unit sizes, scaled by the
/// transform: box 1×1×1, sphere of diameter 1, capsule and cylinder of height 2 and diameter 1 along y,
/// plane 1×1 in x–z facing +y.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Material Material { get; set; } = new();
    public bool CastShadows { get; set; } = true;

    protected internal override void OnEnable() => SceneObject.Engine?.GetModule<RenderWorld>().MeshList.Add(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<RenderWorld>().MeshList.Remove(this);
}

/// <summary>Sunlight: parallel rays along the object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>The direction the light travels in.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => SceneObject.Engine?.GetModule<RenderWorld>().LightList.Add(this);
    protected internal override void OnDisable() => SceneObject.Engine?.GetModule<RenderWorld>().LightList.Remove(this);
}

namespace TumbleTrack.Platform.Rendering;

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

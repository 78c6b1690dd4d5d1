using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Kit;

/// <summary>
/// How a primitive looks: its colour, the material's flags and whether it casts a shadow. A colour alone
/// is a lit, shadow-casting paint; each primitive gets a material of its own from it.
/// </summary>
public readonly record struct Paint(Color Color, bool Shadows = true)
{
    public bool Unlit { get; init; }
    public bool XRay { get; init; }

    /// <summary>Light given off; none leaves the material's own (black).</summary>
    public Color? Emission { get; init; }

    public static implicit operator Paint(Color color) => new(color);

    /// <summary>Flat colour without light or shadow: the pieces of a 3D menu or HUD.</summary>
    public static Paint Flat(Color color) => new(color, Shadows: false) { Unlit = true };

    public Material Material()
    {
        var m = new Material(Color) { Unlit = Unlit, XRay = XRay };
        if (Emission is { } e) m.Emission = e;
        return m;
    }
}

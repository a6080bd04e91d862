namespace Starlace.Platform;

/// <summary>How a line or surface is painted: a colour and an optional texture.</summary>
public sealed class Material
{
    /// <summary>Creates a white, untextured material.</summary>
    public Material(string name = "Material")
    {
        Name = name;
    }

    /// <summary>The material's name.</summary>
    public string Name { get; set; }

    /// <summary>The tint, multiplied with the texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The texture, or null for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// How brightly a line drawn with this material glows around itself, as a share of the usual
    /// glow: 1 in full, 0 for none.
    /// </summary>
    public float Glow { get; set; } = 1f;

    /// <summary>A new material with the same name, colour, texture and glow.</summary>
    public Material Copy() => new(Name) { Color = Color, Texture = Texture, Glow = Glow };

    /// <inheritdoc />
    public override string ToString() => $"Material({Name})";
}

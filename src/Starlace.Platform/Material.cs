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

    /// <summary>A new material with the same name, colour and texture.</summary>
    public Material Copy() => new(Name) { Color = Color, Texture = Texture };

    /// <inheritdoc />
    public override string ToString() => $"Material({Name})";
}

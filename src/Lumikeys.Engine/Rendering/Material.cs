namespace Lumikeys.Engine.Rendering;

/// <summary>How a renderer is shaded: a named tint and blend. Shared by reference, like any asset.</summary>
public sealed class Material
{
    /// <summary>A material called <paramref name="name"/> tinting by <paramref name="color"/>, blended additively when
    /// <paramref name="additive"/>.</summary>
    public Material(string name, Color color, bool additive = false)
    {
        Name = name;
        Color = color;
        Additive = additive;
    }

    /// <summary>A name for logs and tests.</summary>
    public string Name { get; }

    /// <summary>Tint multiplied into everything drawn with the material.</summary>
    public Color Color { get; }

    /// <summary>Additive blending (glows, trails) instead of alpha blending.</summary>
    public bool Additive { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}

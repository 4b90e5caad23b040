using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// A named picture asset. Only its name and size are kept; no pixels are loaded, so a texture of a manifest has no
/// art (its picture is blank) and only a texture made in code says it has (<see cref="HasArt"/>).
/// </summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        Name = name ?? "";
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>True for a stand-in handed out for a name the asset library does not hold.</summary>
    public bool IsPlaceholder { get; internal set; }

    /// <summary>True when the texture holds its picture; false for the named sizes of a manifest and for a placeholder.</summary>
    public bool HasArt { get; init; }

    public override string ToString() => $"{GetType().Name}({Name}, {Width}x{Height})";
}

public sealed class Texture2D : Texture
{
    public Texture2D(string name, int width, int height) : base(name, width, height) { }
}

/// <summary>A named region of a texture, in pixels from the texture's bottom left.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D texture)
        : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    public Sprite(string name, Texture2D texture, float x, float y, float width, float height)
    {
        Name = name ?? "";
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Pivot as a fraction of the sprite's size; the centre by default.</summary>
    public Vector2 Pivot { get; init; } = new(0.5f, 0.5f);
    public float PixelsPerUnit { get; init; } = 100f;

    /// <summary>True for a stand-in handed out for a name the asset library does not hold.</summary>
    public bool IsPlaceholder { get; internal set; }

    /// <summary>True when the sprite shows a picture: it is no placeholder and its texture has art.</summary>
    public bool HasArt => !IsPlaceholder && Texture.HasArt;

    public override string ToString() => $"Sprite({Name} of {Texture.Name})";
}

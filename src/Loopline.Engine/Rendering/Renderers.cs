using System.Numerics;

namespace Loopline.Engine;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Cone,
}

/// <summary>A lit primitive drawn at its object's pose, <see cref="Size"/> in local units.</summary>
public sealed class ShapeRenderer : Component, IHasColor
{
    public ShapeKind Shape { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Offset { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
}

/// <summary>A triangle mesh drawn at its object's pose.</summary>
public sealed class MeshRenderer : Component, IHasColor
{
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
}

/// <summary>A flat picture in the world that turns to face the camera.</summary>
public sealed class SpriteRenderer : Component, IHasColor
{
    public Sprite? Sprite { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = Color.White;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
}

/// <summary>Text in the world that faces the camera; <see cref="Height"/> is in world units.</summary>
public sealed class WorldText : Component, IHasColor
{
    public string Text { get; set; } = "";
    public float Height { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    public bool Bold { get; set; } = true;
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
}

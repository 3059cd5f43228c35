using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.Rendering;

public enum SpriteMaskInteraction
{
    None,
    VisibleInsideMask,
    VisibleOutsideMask,
}

/// <summary>Draws a sprite at the object's transform, tinted, optionally mirrored and clipped by sprite masks.</summary>
public sealed class SpriteRenderer : Renderer, ITintable, IShowsPicture, IPicture
{
    Texture? IShowsPicture.ShownTexture => DrawnSprite?.Texture;

    public Sprite? Sprite { get; set; }

    /// <summary>
    /// Drawn from the sprite's small rendition when it has one, as <see cref="UI.Image.Miniature"/>: for art shown far
    /// below its size (a preview in a corner of the screen). The sprite (and its name) stay the same.
    /// </summary>
    public bool Miniature { get; set; }

    /// <summary>What is drawn: the sprite, or its small rendition for a miniature.</summary>
    internal Sprite? DrawnSprite => Miniature && Sprite?.Small is { } small ? small : Sprite;

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteMaskInteraction MaskInteraction { get; set; }

    /// <summary>Optional material (null: the plain sprite shader with alpha blending).</summary>
    public Material? Material { get; set; }

    /// <summary>The tint a tap control lays over the colour while pressed or disabled (white when none).</summary>
    [NotInScene]
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The scale a tap control draws the sprite at about its centre while pressed (1 when none).</summary>
    [NotInScene]
    public float StateScale { get; internal set; } = 1f;

    /// <summary>The colour drawn: the colour times the control's tint.</summary>
    public Color DrawColor => Color * StateTint;

    /// <summary>The world-space axis-aligned box of the transformed sprite (a point at the object when there is no sprite).</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            Span<Vector2> corners = stackalloc Vector2[4];
            WorldCorners(Sprite, corners);
            return Bounds2D.FromPoints(corners);
        }
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    internal void WorldCorners(Sprite sprite, Span<Vector2> into)
    {
        var (min, max) = sprite.LocalBounds;
        var m = Transform.WorldMatrix;
        into[0] = Xy(Vector3.Transform(new Vector3(min.X, min.Y, 0), m));
        into[1] = Xy(Vector3.Transform(new Vector3(min.X, max.Y, 0), m));
        into[2] = Xy(Vector3.Transform(new Vector3(max.X, max.Y, 0), m));
        into[3] = Xy(Vector3.Transform(new Vector3(max.X, min.Y, 0), m));
    }

    /// <summary>The corners drawn: the world corners, scaled about their centre by <see cref="StateScale"/>.</summary>
    internal void DrawCorners(Sprite sprite, Span<Vector2> into)
    {
        WorldCorners(sprite, into);
        if (StateScale == 1f) return;
        var centre = (into[0] + into[2]) / 2f;
        for (int i = 0; i < 4; i++) into[i] = centre + (into[i] - centre) * StateScale;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    internal override void Emit(WorldBatcher batcher)
    {
        if (DrawnSprite is not { } sprite || DrawColor.A <= 0f) return;
        batcher.AddSprite(this, sprite);
    }
}

using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Clips sprites set to <see cref="SpriteMaskInteraction.VisibleInsideMask"/> (or outside) to where this mask's
/// sprite is more opaque than <see cref="AlphaCutoff"/>. A mask applies to the masked renderers among the
/// descendants of its object's parent (its siblings and their children; the whole world for a root mask), so each
/// window's mask clips only the view behind its own frame. With <see cref="CustomRange"/> it applies only to renderers
/// sorted after (Back layer, order) and up to (Front layer, order). A renderer under several masks is visible in
/// their union; at most <see cref="MaxMasksPerRenderer"/> masks count for one renderer.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    public const int MaxMasksPerRenderer = 4;

    public Sprite? Sprite { get; set; }

    /// <summary>Clips by the sprite's small rendition when it has one (the mask of a <see cref="SpriteRenderer.Miniature"/> sprite).</summary>
    public bool Miniature { get; set; }

    /// <summary>The sprite whose alpha clips: the sprite, or its small rendition for a miniature.</summary>
    internal Sprite? DrawnSprite => Miniature && Sprite?.Small is { } small ? small : Sprite;

    public float AlphaCutoff { get; set; } = 0.2f;

    public bool CustomRange { get; set; }

    public int FrontSortingLayer { get; set; }

    public int FrontSortingOrder { get; set; } = int.MaxValue;

    public int BackSortingLayer { get; set; }

    public int BackSortingOrder { get; set; } = int.MinValue;

    /// <summary>Whether the mask's range covers a renderer with this sorting key.</summary>
    public bool Covers(int layer, int order)
    {
        if (!CustomRange) return true;
        long key = ((long)layer << 32) + order;
        long back = ((long)BackSortingLayer << 32) + BackSortingOrder;
        long front = ((long)FrontSortingLayer << 32) + FrontSortingOrder;
        return key > back && key <= front;
    }

    /// <summary>The object whose descendants this mask clips.</summary>
    internal SceneObject? Scope => SceneObject.Parent;
}

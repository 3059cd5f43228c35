using System.Numerics;
using NailSalon.DesignShared;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace NailSalon.MatchMode;

/// <summary>
/// Drags the sticker of the finger being decorated within the solid part of that finger's nail shape. The right sticker shows its
/// target outline while held and snaps into the outline as soon as the place the pointer asks for lies inside it,
/// even where the rectangle holds the drawn sticker back; then the nail is done and the sticker stays put.
/// </summary>
public sealed class Drag : Behaviour
{
    public Vector3 offset;

    /// <summary>The sticker's place on its nail at the last press (a drag that moved it is one undo step).</summary>
    private Vector3 _pressedAt;

    private Match_Mode_Script? Screen => World.FindOfType<Match_Mode_Script>();

    private bool IsTarget(Match_Mode_Script screen) =>
        GetBehaviour<SpriteRenderer>()?.Sprite?.Name is { } chosen && chosen == screen.TargetStickerName;

    private SceneObject Outline(Match_Mode_Script screen) => HandRig.StickerPlace(screen.FingerOf(screen.DecoratedFinger));

    protected override void OnPointerDown()
    {
        if (Screen is not { } screen) return;
        offset = Transform.Position - World.Pointer.WorldPosition;
        _pressedAt = Transform.LocalPosition;
        if (IsTarget(screen) && Outline(screen).GetBehaviour<SpriteRenderer>() is { } outline) outline.Enabled = true;
    }

    protected override void OnPointerDrag()
    {
        if (Screen is not { } screen) return;
        int f = screen.DecoratedFinger;
        var p = World.Pointer.WorldPosition + offset;
        Transform.Position = p;

        var (low, high) = StickerDrag.Area(screen.FingerOf(f), screen.StickerLow(f), screen.StickerHigh(f));
        Transform.LocalPosition = StickerDrag.Clamp(Transform.LocalPosition, low, high);

        var outline = Outline(screen);
        if (!IsTarget(screen) || outline.GetBehaviour<SpriteRenderer>() is not { } outlineSprite) return;
        var b = outlineSprite.Bounds;
        if (!(p.X > b.Min.X && p.X < b.Max.X && p.Y > b.Min.Y && p.Y < b.Max.Y)) return;

        outlineSprite.Enabled = false;
        var ol = outline.Transform.LocalPosition;
        var os = outline.Transform.LocalScale;
        Transform.LocalPosition = new Vector3(ol.X, ol.Y, 0f);
        // z stays 1: a flat z scale would leave the sticker's transform without an inverse.
        Transform.LocalScale = new Vector3(os.X, os.Y, 1f);
        World.Tweens.Rotate(SceneObject, new Vector3(0f, 0f, screen.StickerTurn(f)), 0.1f);
        screen.all_done();
        // Placed for good: no more dragging.
        GetBehaviour<BoxCollider2D>()?.Destroy();
        Destroy();
        World.Pointer.CancelPress();
    }

    protected override void OnPointerUp()
    {
        if (Screen is not { } screen) return;
        if (Outline(screen).GetBehaviour<SpriteRenderer>() is { } outline) outline.Enabled = false;
        screen.Flow.StickerMoved(SceneObject, _pressedAt);
    }
}

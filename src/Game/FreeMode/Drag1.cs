using System.Numerics;
using NailSalon.DesignShared;
using Engine.Core;

namespace NailSalon.FreeMode;

/// <summary>
/// Makes a sticker draggable within its nail: it keeps the offset between the sticker and the pointer from the
/// press, and each drag step clamps its local position (in its finger's coordinates) to the decorated finger's
/// sticker area (the solid part of the nail shape it shows).
/// </summary>
public sealed class Drag1 : Behaviour
{
    /// <summary>Depth at which the pointer becomes a world point; never set, so 0.</summary>
    public Vector3 screenPoint;
    public Vector3 offset;
    public List<Action> ActionDownEvent = new();
    public List<Action> ActionMoveEvent = new();
    public List<Action> ActionUpEvent = new();
    /// <summary>The sticker's world position at the last press.</summary>
    public Vector3 pos;
    public bool flag = true;

    /// <summary>The sticker's place on its nail at the last press (a drag that moved it is one undo step).</summary>
    private Vector3 _pressedAt;

    public void AddDownListener(Action a) => ActionDownEvent.Add(a);
    public void RemoveDownListener(Action a) => ActionDownEvent.Remove(a);
    public void AddMoveListener(Action a) => ActionMoveEvent.Add(a);
    public void RemoveMoveListener(Action a) => ActionMoveEvent.Remove(a);
    public void AddUpListener(Action a) => ActionUpEvent.Add(a);
    public void RemoveUpListener(Action a) => ActionUpEvent.Remove(a);

    protected override void OnPointerDown()
    {
        var p = PointerWorld();
        offset = Transform.Position - p;
        World.Pointer.Settings.CursorVisible = true;
        Run(ActionDownEvent);
        pos = Transform.Position;
        _pressedAt = Transform.LocalPosition;
    }

    protected override void OnPointerDrag()
    {
        Transform.Position = PointerWorld() + offset;
        if (World.FindOfType<Free_Mode_Script>() is { } mode)
        {
            int f = mode.child_no2;
            if (f >= 0 && f < mode.sticker_rect_low.Length && f < mode.sticker_rect_high.Length)
            {
                var (low, high) = StickerDrag.Area(HandRig.Finger(World, f), mode.sticker_rect_low[f], mode.sticker_rect_high[f]);
                Transform.LocalPosition = StickerDrag.Clamp(Transform.LocalPosition, low, high);
            }
            else Log.Error($"Drag1: free mode has no sticker rectangle for finger {f}");
        }
        Run(ActionMoveEvent);
    }

    protected override void OnPointerUp()
    {
        World.Pointer.Settings.CursorVisible = true;
        Run(ActionUpEvent);
        World.FindOfType<Free_Mode_Script>()?.Flow.StickerMoved(SceneObject, _pressedAt);
    }

    private Vector3 PointerWorld() => World.Pointer.WorldPosition with { Z = screenPoint.Z };

    private static void Run(List<Action> callbacks)
    {
        foreach (var c in callbacks.ToArray()) c();
    }
}

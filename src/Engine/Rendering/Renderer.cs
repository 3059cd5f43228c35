using Engine.Core;
using Engine.Input;

namespace Engine.Rendering;

/// <summary>
/// Base of everything the frame renderer draws in the world: sorted by sorting layer, then order in layer, then
/// hierarchy order (later objects on top).
/// </summary>
public abstract class Renderer : Behaviour, ISortable
{
    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>Adds this renderer's geometry to the frame (world units; the batcher maps them to the window).</summary>
    internal abstract void Emit(WorldBatcher batcher);
}

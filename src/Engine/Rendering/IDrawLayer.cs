using Engine.Core;

namespace Engine.Rendering;

/// <summary>Something drawn over the world in screen space (the UI canvas, a game's overlays); lower orders first.</summary>
public interface IDrawLayer
{
    int Order { get; }

    void Draw(IGraphicsDevice device, World world);
}

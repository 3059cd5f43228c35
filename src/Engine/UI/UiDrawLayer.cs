using Salon.Engine.Core;
using Salon.Engine.Rendering;

namespace Salon.Engine.UI;

/// <summary>
/// Draws every active canvas over the world, lowest sort order first, each element after its parent, clipped to
/// the letterboxed viewport. Registered on the world's frame renderer by the world's <see cref="UiSystem"/>.
/// </summary>
public sealed class UiDrawLayer : IDrawLayer
{
    /// <summary>Above the world, below overlays such as shown ads.</summary>
    public const int LayerOrder = 100;

    private readonly UiSystem _ui;
    private readonly UiMaskMaterials _masks = new();

    internal UiDrawLayer(UiSystem ui) => _ui = ui;

    public int Order => LayerOrder;

    /// <summary>Draw calls of the last frame.</summary>
    public int LastBatches { get; private set; }

    public void Draw(IGraphicsDevice device, World world)
    {
        var vp = world.MainCamera.Viewport;
        var ctx = new UiDrawContext(device, world);
        var whole = new RectF(vp.X, vp.Y, vp.Width, vp.Height);
        device.BeginScissor(whole);
        RectF? clip = null;
        try
        {
            _ui.Walk(e =>
            {
                if (e.Clip != clip)
                {
                    // The scissor applies to whole batches: draw what is collected under the old one first.
                    ctx.Flush();
                    clip = e.Clip;
                    device.BeginScissor(clip is { } c ? RectMask.Intersect(whole, c) : whole);
                }
                if (e.Clip is { Width: <= 0f } or { Height: <= 0f }) return;
                var list = e.Object.Behaviours;
                ctx.UseMaterial(e.Mask is { } scope ? _masks.MaterialFor(scope, device, world) : null);
                bool hiddenMask = e.Object.GetBehaviour<UiMask>() is { IsActiveAndEnabled: true, ShowGraphic: false };
                for (int i = 0; i < list.Count; i++)
                {
                    if (list[i] is not Graphic { IsActiveAndEnabled: true } g || g.DrawColor.A <= 0f) continue;
                    if (hiddenMask && g is Image) continue;
                    try { g.Draw(ctx, e); }
                    catch (Exception ex) { Log.Error($"Drawing {g.GetType().Name} on '{e.Object.Path}' failed: {ex.Message}"); }
                }
            }, visual: true);
            ctx.Flush();
        }
        finally
        {
            device.EndScissor();
        }
        LastBatches = ctx.Batches;
    }
}

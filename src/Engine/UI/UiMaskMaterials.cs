/*
 * Supplies the material that UiDrawLayer draws masked elements through, kept per mask and refilled
 * on each request from the scope's sprite and screen mapping. UiDrawContext compares materials by
 * reference, so reusing one instance lets neighbours under the same mask share a batch. Without
 * the mask shader the result is null, which draws them plainly.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>One material of the sprite mask shader per UI mask, updated to where the mask lies each frame.</summary>
internal sealed class UiMaskMaterials
{
    /// <summary>
    /// Weak keys: an entry does not keep its mask alive.
    /// </summary>
    private readonly ConditionalWeakTable<UiMask, Material> _materials = new();
    private bool _warnedNoShader;

    // Names made once: every masked element asks for its material every frame, which allocates nothing.
    private static readonly string[] UnusedMasks = ["_MaskTex0", "_MaskTex1", "_MaskTex2", "_MaskTex3"];

    public Material? MaterialFor(UiMaskScope scope, IGraphicsDevice device, World world)
    {
        var frame = FrameRenderer.For(world);
        if (frame.MaskShader is not { } shader)
        {
            if (!_warnedNoShader) Log.Error("The sprite mask shader is not loaded; masked UI images draw unclipped");
            // Set once so that a missing shader is logged a single time, not for each masked
            // element.
            _warnedNoShader = true;
            return null;
        }
        if (!_materials.TryGetValue(scope.Mask, out var mat))
        {
            mat = new Material(shader) { Name = "UiMask" };
            _materials.Add(scope.Mask, mat);
        }
        var t = scope.ScreenToFraction;
        var s = scope.Sprite;
        var tex = s.Texture;
        mat.SetFloat("_MaskMode", 1f);
        mat.SetFloat("_MaskCount", 1f);
        mat.SetFloat("_ScreenHeight", frame.TargetHeight > 0 ? frame.TargetHeight : device.ScreenHeight);
        // Each row holds one fraction's factors for x, y and 1. For an unrotated mask 200 pixels
        // wide starting at x = 100, the X row is (0.005, 0, -0.5), so x = 200 gives 0.5.
        mat.SetColor("_MaskX0", new Color(t.M11, t.M21, t.M31, 0));
        mat.SetColor("_MaskY0", new Color(t.M12, t.M22, t.M32, 0));
        // The sprite's part of its texture as fractions: 64 wide at x = 128 in a 256-wide texture
        // gives 0.5 and 0.25.
        mat.SetColor("_MaskRect0", new Color(s.Rect.X / (float)tex.Width, s.Rect.Y / (float)tex.Height,
            s.Rect.Width / (float)tex.Width, s.Rect.Height / (float)tex.Height));
        mat.SetFloat("_MaskCutoff0", scope.Mask.AlphaCutoff);
        mat.SetTexture("_MaskTex0", tex);
        for (int i = 1; i < 4; i++) mat.SetTexture(UnusedMasks[i], null);
        return mat;
    }
}

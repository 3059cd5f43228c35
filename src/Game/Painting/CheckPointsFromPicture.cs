using Engine.Core;
using Engine.Rendering;

namespace NailSalon.Painting;

/// <summary>
/// Lays a checker's points over the opaque pixels of a picture (the area to cover) when the screen starts, at the
/// spacing its painter's pen calls for, so a scene need not list the points.
/// </summary>
public sealed class CheckPointsFromPicture : Behaviour
{
    public CoverageChecker? checker;
    public Texture? picture;

    /// <summary>Pixels at or below this alpha are not part of the area.</summary>
    public int minAlpha = 8;

    protected override void Start()
    {
        if (checker is null || picture is null) return;
        if (checker.PainterPen() is not var (pen, scale))
        {
            Log.Error($"CheckPointsFromPicture on '{SceneObject.Path}': the checker's painter has no pen to size the points by");
            return;
        }
        checker.SetDataByTexture(picture, pen, scale, (byte)Math.Clamp(minAlpha, 0, 255));
        Log.Info($"{checker.GetType().Name} on '{checker.SceneObject.Path}': {checker.m_totalCount} check points from '{picture.Name}'");
    }
}

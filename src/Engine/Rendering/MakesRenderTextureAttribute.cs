namespace Engine.Rendering;

/// <summary>
/// Marks a behaviour whose creation step makes a render texture of the size its two named integer fields hold (as its
/// scene sets them). Making one costs the GPU driver milliseconds, so a scene with such behaviours has their textures
/// made ahead while its load waits for its pictures (<see cref="ScenePreparer"/>), and the load frame takes them ready.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class MakesRenderTextureAttribute(string widthField, string heightField) : Attribute
{
    public string WidthField { get; } = widthField;

    public string HeightField { get; } = heightField;
}

/// <summary>A device that can make render textures ahead, kept for the next request of their size.</summary>
public interface IRenderTextureSpares
{
    /// <summary>Makes one render texture of this size now, transparent, for a later <see cref="IGraphicsDevice.CreateRenderTexture"/>.</summary>
    void MakeSpare(int width, int height);

    /// <summary>Spares of this size not yet taken.</summary>
    int SpareCount(int width, int height);

    /// <summary>Frees the spares nobody took.</summary>
    void ReleaseSpares();
}

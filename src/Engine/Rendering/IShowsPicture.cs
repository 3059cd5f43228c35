namespace Engine.Rendering;

/// <summary>A behaviour that draws a picture while it is enabled: what a scene's first frame needs on the GPU.</summary>
public interface IShowsPicture
{
    /// <summary>The texture drawn now, or null.</summary>
    Texture? ShownTexture { get; }
}

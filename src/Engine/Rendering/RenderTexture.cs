namespace Engine.Rendering;

/// <summary>An 8-bit RGBA texture the GPU draws into (no depth). Create it through <see cref="IGraphicsDevice.CreateRenderTexture"/>.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(string name, int width, int height) : base(name, width, height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} must be positive");
    }

    public bool IsReleased { get; internal set; }

    /// <summary>
    /// Known to hold nothing but (0, 0, 0, 0): made, or cleared to it, and not drawn into since. Kept by a device that
    /// tracks it (the GL device); false means "may hold pixels".
    /// </summary>
    public bool HoldsNothing { get; internal set; }

    /// <summary>Called by the device when it resizes the GPU object.</summary>
    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} must be positive");
        Width = width;
        Height = height;
    }

    public void MarkReleased() => IsReleased = true;
}

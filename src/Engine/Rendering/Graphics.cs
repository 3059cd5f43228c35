namespace Engine.Rendering;

/// <summary>The graphics device of this process: the window's GL device, or the null device when there is no window.</summary>
public static class Graphics
{
    public static IGraphicsDevice Device { get; set; } = NullGraphicsDevice.Instance;
}

using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The main camera: orthographic, a half-height of 3 world units, 16:9. It maps window pixels (y down, inside the
/// letterboxed viewport) to world points (y up) and back.
/// </summary>
public sealed class Camera
{
    public const float DefaultHalfHeight = 3f;
    public const float Aspect = 16f / 9f;

    public Vector2 Position { get; set; }

    public float HalfHeight { get; set; } = DefaultHalfHeight;

    public float HalfWidth => HalfHeight * Aspect;

    /// <summary>The area of the window the game is drawn into, in window pixels (set by the platform each frame).</summary>
    public Viewport Viewport { get; set; } = new(0, 0, 1280, 720);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var v = Viewport;
        float nx = (screen.X - v.X) / v.Width;
        float ny = (screen.Y - v.Y) / v.Height;
        return new Vector3(Position.X + (nx * 2f - 1f) * HalfWidth, Position.Y + (1f - ny * 2f) * HalfHeight, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = Viewport;
        float nx = ((world.X - Position.X) / HalfWidth + 1f) / 2f;
        float ny = (1f - (world.Y - Position.Y) / HalfHeight) / 2f;
        return new Vector2(v.X + nx * v.Width, v.Y + ny * v.Height);
    }

    /// <summary>Where rays through the screen start: in front of everything (smaller z is nearer the viewer).</summary>
    public const float RayStartZ = -1000f;

    /// <summary>The ray from the viewer through a window point: orthographic, so straight into the screen (+z).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var w = ScreenToWorld(screen);
        return new Ray(new Vector3(w.X, w.Y, RayStartZ), Vector3.UnitZ);
    }

    /// <summary>Window pixels per world unit at the current viewport size.</summary>
    public float PixelsPerUnit => Viewport.Height / (2f * HalfHeight);
}

/// <summary>A rectangle of the window in pixels, y down.</summary>
public readonly record struct Viewport(float X, float Y, float Width, float Height)
{
    /// <summary>The largest 16:9 area centred in a window of the given size.</summary>
    public static Viewport Letterbox(float windowWidth, float windowHeight)
    {
        float w = windowWidth, h = windowWidth / Camera.Aspect;
        if (h > windowHeight) { h = windowHeight; w = h * Camera.Aspect; }
        return new Viewport((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

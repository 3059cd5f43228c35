using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Sprites the engine makes itself, available in every content: "Square" (white), "Circle" (a white disc with a
/// soft edge) and "Glow" (a radial fade, for sparkles and dust). Each is 64 x 64 pixels at 64 pixels per unit.
/// </summary>
public static class BuiltinSprites
{
    public const int Size = 64;

    public static IEnumerable<Sprite> Create()
    {
        yield return Make("Square", static (_, _) => 1f);
        yield return Make("Circle", static (x, y) => Math.Clamp((0.5f - MathF.Sqrt(x * x + y * y)) * Size / 1.5f, 0f, 1f));
        yield return Make("Glow", static (x, y) => MathF.Pow(Math.Clamp(1f - MathF.Sqrt(x * x + y * y) * 2f, 0f, 1f), 2f));
    }

    /// <summary>A white sprite whose alpha is a function of the pixel centre's offset from the middle (-0.5..0.5).</summary>
    private static Sprite Make(string name, Func<float, float, float> alpha)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)MathF.Round(alpha((x + 0.5f) / Size - 0.5f, (y + 0.5f) / Size - 0.5f) * 255f);
            }
        var tex = new Texture(name, Size, Size, px);
        return new Sprite(name, tex, new RectInt(0, 0, Size, Size), new Vector2(0.5f, 0.5f), Size);
    }
}

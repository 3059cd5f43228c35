using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using RL = Raylib_cs;

namespace Bench;

/// <summary>
/// The same content as an engine benchmark scene drawn by raylib directly (one DrawTexturePro per sprite, raylib's
/// own 9-patch and text calls, no scene graph, no sorting, no engine state): the yardstick for engine overhead.
/// Placements are copied once from the engine's world; each frame turns the same sprites the engine turns.
/// </summary>
internal sealed class FrameRaw : IDisposable
{
    private readonly RL.Texture2D _atlas;
    private readonly RL.Font? _font;
    private readonly Placement[] _sprites;
    private readonly Placement? _background;
    private readonly RL.Color _clear;
    private readonly bool _ui;
    private float _angle;

    private readonly record struct Placement(RL.Rectangle Source, Vector2 Centre, Vector2 Size, float Angle);

    /// <summary>Call on the GL thread: loads its own copy of the atlas (and font) as plain raylib resources.</summary>
    public FrameRaw(Texture atlas, World world, IReadOnlyList<SpriteRenderer> sprites, SpriteRenderer? background, bool ui)
    {
        _atlas = RL.Raylib.LoadTexture(atlas.File!);
        RL.Raylib.SetTextureFilter(_atlas, RL.TextureFilter.Bilinear);
        var cam = world.MainCamera;
        _sprites = sprites.Select(s => Place(cam, s)).ToArray();
        _background = background is null ? null : Place(cam, background);
        var (r, g, b, a) = FrameRenderer.For(world).Background.ToBytes();
        _clear = new RL.Color(r, g, b, a);
        _ui = ui;
        if (ui)
        {
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var font = RL.Raylib.LoadFontEx(FontLocator.Find()!, 64, codepoints, codepoints.Length);
            RL.Raylib.SetTextureFilter(font.Texture, RL.TextureFilter.Bilinear);
            _font = font;
        }
    }

    private static Placement Place(Engine.Input.Camera cam, SpriteRenderer s)
    {
        var sp = s.Sprite!;
        var centre = cam.WorldToScreen(s.Transform.Position);
        float scale = cam.PixelsPerUnit / sp.PixelsPerUnit;
        return new Placement(new RL.Rectangle(sp.Rect.X, sp.Rect.Y, sp.Rect.Width, sp.Rect.Height), centre,
            new Vector2(sp.Rect.Width * scale, sp.Rect.Height * scale), s.Transform.LocalEulerAngles.Z);
    }

    public void Draw()
    {
        RL.Raylib.EndBlendMode(); // raylib's own alpha blending, whatever the engine's frame set
        RL.Raylib.ClearBackground(_clear);
        if (_background is { } bg) Quad(bg, 0);
        _angle += 1f;
        for (int i = 0; i < _sprites.Length; i++) Quad(_sprites[i], i % 4 == 0 ? _angle : _sprites[i].Angle);
        if (!_ui) return;
        var panel = new RL.NPatchInfo { Source = new RL.Rectangle(0, 0, 64, 64), Left = 16, Top = 16, Right = 16, Bottom = 16, Layout = RL.NPatchLayout.NinePatch };
        RL.Raylib.DrawTextureNPatch(_atlas, panel, new RL.Rectangle(20, 560, 1240, 140), Vector2.Zero, 0, RL.Color.White);
        for (int i = 0; i < 14; i++)
            RL.Raylib.DrawTexturePro(_atlas, new RL.Rectangle(64, 0, 64, 64), new RL.Rectangle(40 + i * 85, 590, 72, 72), Vector2.Zero, 0, RL.Color.White);
        for (int i = 0; i < 5; i++) RL.Raylib.DrawTextEx(_font!.Value, "Button " + i, new Vector2(40 + i * 240, 20), 28, 0, RL.Color.Black);
    }

    // World rotation is counter-clockwise with y up; raylib's is clockwise on screen, so it is the same turn.
    private void Quad(Placement p, float angle) =>
        RL.Raylib.DrawTexturePro(_atlas, p.Source, new RL.Rectangle(p.Centre.X, p.Centre.Y, p.Size.X, p.Size.Y), p.Size / 2, -angle, RL.Color.White);

    public void Dispose()
    {
        RL.Raylib.UnloadTexture(_atlas);
        if (_font is { } f) RL.Raylib.UnloadFont(f);
    }
}

/*
 * Builds one fixed screen in an engine world and can draw a copy of it with direct raylib calls,
 * so the cost of the two can be compared. The constructor fills the world, and Update turns some
 * of the sprites before a frame. Raw reads positions, sizes, textures and labels from a finished
 * TypicalScene once, in its constructor, and later changes to the scene do not reach it. Update
 * and Raw.Draw each add one degree per call to an angle of their own, so the two pictures agree
 * only when both have been called equally often.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using RL = Raylib_cs;

namespace Bench;

/// <summary>
/// A typical screen of the game made of its own art: the menu background (opaque, the whole screen), 60 sprites of
/// game art about 110 px across (stickers, stars, tools; every fourth turning), and a UI of 20 elements (a sliced
/// panel, 14 icons, 5 labels). <see cref="Raw"/> draws the same content with plain raylib calls.
/// </summary>
internal sealed class TypicalScene
{
    /// <summary>
    /// Sprite i takes entry i % 11, so with 60 sprites the first five names appear six times and
    /// the others five.
    /// </summary>
    private static readonly string[] Art =
        ["Title_Sparkle", "Title_Star", "Title_Heart", "Big_Star", "Nail_Star", "Soap_Bottle", "Sponge", "Tissue", "Menu_Apply", "Play_Button", "Sticker_Button"];

    public World World { get; }

    private readonly List<SpriteRenderer> _sprites = new();
    private readonly SpriteRenderer _background;
    private readonly Sprite _panel, _icon;
    private readonly SceneObject _canvas;
    private float _angle;

    public TypicalScene()
    {
        GameScenes.Setup();
        var assets = GameScenes.Assets;
        var host = new HeadlessHost(1f / 60f, assets);
        World = host.World;
        // The positions below come from GameRandom, so seeding it first gives the same layout on
        // each construction.
        GameRandom.Seed(7);
        _background = World.CreateObject("bg").AddBehaviour<SpriteRenderer>();
        _background.Sprite = assets.Sprites["Menu_Bg"];
        // Puts the background below the sprites, which keep their default order.
        _background.SortingOrder = -1;
        for (int i = 0; i < 60; i++)
        {
            var r = World.CreateObject("s" + i).AddBehaviour<SpriteRenderer>();
            var sprite = assets.Sprites[Art[i % Art.Length]];
            r.Sprite = sprite;
            // About 110 window pixels across at 120 pixels per unit.
            float scale = 110f / 120f / sprite.WorldSize.X;
            // One factor for both axes keeps the art's proportions; only the width is fitted. A
            // sprite 2 units wide gets about 0.458, and 2 x 0.458 x 120 is 110 pixels.
            r.Transform.LocalScale = new Vector3(scale, scale, 1);
            // At 120 pixels per unit the centres stay within 600 pixels sideways and 336 up or
            // down from the middle.
            r.Transform.LocalPosition = new Vector3(GameRandom.Range(-5f, 5f), GameRandom.Range(-2.8f, 2.8f), 0);
            _sprites.Add(r);
        }

        var canvas = _canvas = World.CreateObject("Canvas");
        canvas.AddBehaviour<Canvas>();
        _panel = assets.Sprites["Panel_Bottom"];
        _icon = assets.Sprites["Big_Star"];
        ((Image)Element(canvas, "panel", new Vector2(1240, 140), new Vector2(0, -270))).Sprite = _panel;
        // Raw also reads this type to tell the panel from the icons.
        canvas.FindChild("panel")!.GetBehaviour<Image>()!.Type = ImageType.Sliced;
        // The first icon's centre is at -568 and the last at 537; steps of 85 leave 13 pixels
        // between icons 72 wide.
        for (int i = 0; i < 14; i++) ((Image)Element(canvas, "icon" + i, new Vector2(72, 72), new Vector2(-604 + 36 + i * 85, -266))).Sprite = _icon;
        for (int i = 0; i < 5; i++)
        {
            // No Image is added here, so Raw records a label as text only. The centres run from
            // -490 to 470, with 20 pixels between boxes.
            var t = Element(canvas, "label" + i, new Vector2(220, 40), new Vector2(-640 + 40 + 110 + i * 240, 320), image: false).SceneObject.AddBehaviour<Text>();
            t.Value = "Button " + i;
            t.FontSize = 28;
            t.Color = Color.Black;
        }
    }

    /// <summary>
    /// Returns the Image when one is added, otherwise the RectTransform, so a caller may cast to
    /// Image only if it left image true.
    /// </summary>
    private Behaviour Element(SceneObject canvas, string name, Vector2 size, Vector2 position, bool image = true)
    {
        var obj = World.CreateObject(name, canvas);
        var rt = obj.AddBehaviour<RectTransform>();
        rt.Pin(new Vector2(0.5f, 0.5f), size);
        obj.Transform.LocalPosition = new Vector3(position, 0f);
        return image ? obj.AddBehaviour<Image>() : rt;
    }

    /// <summary>Shows the background alone (every sprite and the UI hidden), or everything again.</summary>
    public void BackgroundOnly(bool only)
    {
        foreach (var r in _sprites) r.SceneObject.SetActive(!only);
        _canvas.SetActive(!only);
    }

    /// <summary>Turns every fourth sprite, as the raw copy does.</summary>
    public void Update()
    {
        _angle += 1f;
        // Indices 0, 4, ... 56 make 15 turning sprites, all set to the same angle. Raw picks its
        // turning quads by the same step of four.
        for (int i = 0; i < _sprites.Count; i += 4) _sprites[i].Transform.LocalEulerAngles = new Vector3(0, 0, _angle);
    }

    /// <summary>The same frame with plain raylib calls: one DrawTexturePro per sprite, raylib's 9-patch and text.</summary>
    public sealed class Raw : IDisposable
    {
        /// <summary>
        /// Loaded textures by engine texture, so sprites that share one load it once and Dispose
        /// unloads it once.
        /// </summary>
        private readonly Dictionary<Texture, RL.Texture2D> _textures = new();
        /// <summary>
        /// Source is in texture pixels; Centre and Size are in screen pixels.
        /// </summary>
        private readonly List<(RL.Texture2D Tex, RL.Rectangle Source, Vector2 Centre, Vector2 Size, bool Turns)> _quads = new();
        private readonly List<(RL.Rectangle Dest, bool Sliced)> _ui = new();
        private readonly RL.Texture2D _panel, _icon;
        private readonly RL.NPatchInfo _patch;
        private readonly RL.Font _font;
        private readonly List<(string Text, Vector2 At)> _labels = new();
        private float _angle;

        /// <summary>Call on the GL thread.</summary>
        public Raw(TypicalScene scene)
        {
            var cam = scene.World.MainCamera;
            // The background comes first because Draw paints in list order.
            foreach (var r in new[] { scene._background }.Concat(scene._sprites))
            {
                var sp = r.Sprite!;
                var centre = cam.WorldToScreen(r.Transform.Position);
                // Screen pixels per texture pixel. With a camera at 120, a sprite at 100 and a
                // local scale of 0.5 this is 0.6, so a source 200 wide is drawn 120 wide. Reading
                // X alone is enough because the scene scales both axes equally.
                float scale = cam.PixelsPerUnit / sp.PixelsPerUnit * r.Transform.LocalScale.X;
                _quads.Add((Load(sp.Texture), new RL.Rectangle(sp.Rect.X, sp.Rect.Y, sp.Rect.Width, sp.Rect.Height), centre,
                    new Vector2(sp.Rect.Width * scale, sp.Rect.Height * scale), r != scene._background && scene._sprites.IndexOf(r) % 4 == 0));
            }
            _panel = Load(scene._panel.Texture);
            _icon = Load(scene._icon.Texture);
            var b = scene._panel.Border;
            // The border is stored as left, bottom, right, top in X, Y, Z, W.
            _patch = new RL.NPatchInfo { Source = new RL.Rectangle(0, 0, scene._panel.Rect.Width, scene._panel.Rect.Height), Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W, Layout = RL.NPatchLayout.NinePatch };
            var ui = UiSystem.Of(scene.World);
            // Bounds are stored as screen rectangles now, so Draw does no layout work.
            ui.Walk(e =>
            {
                var (x, y, w, h) = e.ScreenBounds;
                if (e.Object.GetBehaviour<Image>() is { } img) _ui.Add((new RL.Rectangle(x, y, w, h), img.Type == ImageType.Sliced));
                if (e.Object.GetBehaviour<Text>() is { } t) _labels.Add((t.Value, new Vector2(x, y)));
            });
            // Characters 32 to 255. The glyphs are made at size 64 and drawn at 28, hence the
            // smoothing filter below.
            var codepoints = Enumerable.Range(32, 224).ToArray();
            _font = RL.Raylib.LoadFontEx(FontLocator.Find()!, 64, codepoints, codepoints.Length);
            RL.Raylib.SetTextureFilter(_font.Texture, RL.TextureFilter.Bilinear);
        }

        private RL.Texture2D Load(Texture t)
        {
            if (_textures.TryGetValue(t, out var tex)) return tex;
            tex = RL.Raylib.LoadTexture(t.File!);
            RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
            return _textures[t] = tex;
        }

        /// <summary>
        /// Reset by each Draw. The background, 60 sprites, the panel and 14 icons make 76; labels
        /// are not counted.
        /// </summary>
        public int SpritesDrawn { get; private set; }

        public void Draw()
        {
            RL.Raylib.EndBlendMode(); // raylib's own alpha blending, whatever the engine's frame set
            RL.Raylib.ClearBackground(RL.Color.Black);
            _angle += 1f;
            SpritesDrawn = 0;
            foreach (var q in _quads)
            {
                // With half the size as origin, the rectangle's X and Y mark the centre and the
                // quad turns about it. raylib turns clockwise for positive angles, so the sign is
                // flipped.
                RL.Raylib.DrawTexturePro(q.Tex, q.Source, new RL.Rectangle(q.Centre.X, q.Centre.Y, q.Size.X, q.Size.Y), q.Size / 2, q.Turns ? -_angle : 0, RL.Color.White);
                SpritesDrawn++;
            }
            foreach (var (dest, sliced) in _ui)
            {
                // Only two images are used in the UI, so the flag is enough to choose the texture.
                if (sliced) RL.Raylib.DrawTextureNPatch(_panel, _patch, dest, Vector2.Zero, 0, RL.Color.White);
                else RL.Raylib.DrawTexturePro(_icon, new RL.Rectangle(0, 0, _icon.Width, _icon.Height), dest, Vector2.Zero, 0, RL.Color.White);
                SpritesDrawn++;
            }
            foreach (var (text, at) in _labels) RL.Raylib.DrawTextEx(_font, text, at, 28, 0, RL.Color.Black);
        }

        public void Dispose()
        {
            // Needs the GL context that loaded the textures, and Draw must not be called
            // afterwards.
            foreach (var t in _textures.Values) RL.Raylib.UnloadTexture(t);
            RL.Raylib.UnloadFont(_font);
        }
    }
}

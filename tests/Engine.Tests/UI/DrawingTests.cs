/*
 * Checks what the UI draw layer emits for images, raw images and text: order, batching, clipping,
 * quad geometry, texture coordinates and wrapped lines. A test builds elements through a
 * UiFixture, sets their behaviours, then calls Draw, and its assertions read what the
 * RecordingDevice noted. Elements are placed in reference pixels from their parent's centre with y
 * up, while recorded positions are window pixels with y down, so the expected numbers convert
 * between the two.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawingTests
{
    private static readonly Texture Atlas = new("atlas", 256, 256);

    /// <summary>
    /// Runs the draw layer directly, with no host step first, so the recording reflects the world
    /// as it stands at the call. The device is new on each call, which lets a test draw, change a
    /// property and draw again without mixing the results.
    /// </summary>
    private static RecordingDevice Draw(UiFixture ui)
    {
        var device = new RecordingDevice();
        UiSystem.Of(ui.World).DrawLayer.Draw(device, ui.World);
        return device;
    }

    /// <summary>
    /// Each quad's area is made positive before it is added, so winding does not matter, but
    /// overlapping quads would count twice. No quads at all gives 0, which is what a fill amount of
    /// 0 expects.
    /// </summary>
    private static float Area(IEnumerable<Vertex[]> quads)
    {
        // Shoelace over each quad (a repeated corner makes it a triangle).
        float sum = 0;
        foreach (var q in quads)
        {
            float a = 0;
            for (int i = 0; i < 4; i++) { var p = q[i].Position; var n = q[(i + 1) % 4].Position; a += p.X * n.Y - n.X * p.Y; }
            sum += MathF.Abs(a) / 2f;
        }
        return sum;
    }

    [Fact]
    public void Canvases_draw_by_sort_order_parents_first_batched_by_texture_and_clipped_to_the_viewport()
    {
        // 1920 x 1200 is taller than 16:9, so the viewport is 1920 x 1080 with 60 px bars above
        // and below; that is the scissor expected first.
        var ui = new UiFixture(1920, 1200);
        var sprite = new Sprite("tile", Atlas, new RectInt(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100);
        var panel = ui.Element("Panel", new Vector2(400, 400), Vector2.Zero);
        var a = ui.Element("A", new Vector2(50, 50), Vector2.Zero, parent: panel);
        a.GetBehaviour<Image>()!.Sprite = sprite;
        var b = ui.Element("B", new Vector2(50, 50), new Vector2(60, 0), parent: panel);
        b.GetBehaviour<Image>()!.Sprite = sprite;
        var label = ui.Element("Label", new Vector2(300, 40), Vector2.Zero, parent: panel, image: false);
        label.AddBehaviour<Text>().Value = "Hi";
        // Neither this inactive element nor the fully transparent one after it may leave a call; a
        // quad from either would add to the batches expected below.
        ui.Element("Gone", new Vector2(50, 50), Vector2.Zero, parent: panel).SetActive(false);
        var faded = ui.Element("Faded", new Vector2(50, 50), Vector2.Zero, parent: panel);
        faded.GetBehaviour<Image>()!.Color = Color.White.WithAlpha(0);

        var top = ui.World.CreateObject("Top");
        top.AddBehaviour<Canvas>().SortOrder = 1;
        ui.Element("Over", new Vector2(10, 10), Vector2.Zero, parent: top);
        // Created later but sorted first.
        var under = ui.World.CreateObject("Under");
        under.AddBehaviour<Canvas>().SortOrder = -1;
        ui.Element("Back", new Vector2(10, 10), Vector2.Zero, parent: under);

        var device = Draw(ui);
        // Batches break on a change of texture, not of canvas: Back and Panel share one although
        // they belong to different canvases, while the atlas quads and the text keep Over out of
        // it.
        Assert.Equal(new[]
        {
            "scissor:0,60,1920,1080",
            "quads:-:2",      // Back (under canvas), then Panel: both plain colour
            "quads:atlas:2",  // A and B in one batch
            "text:Hi",
            "quads:-:1",      // Over
            "end-scissor",
        }, device.Calls);
    }

    [Fact]
    public void Sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var ui = new UiFixture();
        var sprite = new Sprite("frame", Atlas, new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, new Vector4(16, 16, 16, 16));
        var obj = ui.Element("Frame", new Vector2(300, 100), Vector2.Zero);
        var image = obj.GetBehaviour<Image>()!;
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;

        var quads = Draw(ui).EachQuad().ToArray();
        Assert.Equal(9, quads.Length);
        // Centred on 640, the 300 px frame runs from 490 to 790, and the 16 px borders cut it at
        // 506 and 774. The nine pieces share those four x values. The same cuts in the 64 px
        // sprite fall at 16 and 48 of the 256 px atlas.
        var xs = quads.SelectMany(q => q.Select(v => v.Position.X)).Distinct().Order().ToArray();
        var us = quads.SelectMany(q => q.Select(v => v.Uv.X)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 490f, 506f, 774f, 790f }, xs);
        Assert.Equal(new[] { 0f, 16f / 256, 48f / 256, 64f / 256 }, us);
        Assert.Equal(300 * 100, Area(quads), 1f);
    }

    /// <summary>
    /// Only the area is checked here, not which part is filled. For Radial360 at 0.125 the piece is
    /// a triangle of base 100 and height 100, so 5,000 of the 40,000 square pixels.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.5f)]
    [InlineData(FillMethod.Radial360, 0.875f)]
    [InlineData(FillMethod.Radial360, 1f)]
    [InlineData(FillMethod.Radial360, 0f)]
    public void Filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method, float amount)
    {
        var ui = new UiFixture();
        var sprite = new Sprite("dial", Atlas, new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100);
        var obj = ui.Element("Dial", new Vector2(200, 200), Vector2.Zero);
        var image = obj.GetBehaviour<Image>()!;
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        var quads = Draw(ui).EachQuad().ToArray();
        // Radial amounts at multiples of 1/8 of a square cut it into exact fractions.
        Assert.Equal(200 * 200 * amount, Area(quads), 1f);
    }

    [Fact]
    public void Radial_fill_starts_at_the_bottom_and_goes_clockwise()
    {
        var ui = new UiFixture();
        var obj = ui.Element("Dial", new Vector2(200, 200), Vector2.Zero);
        var image = obj.GetBehaviour<Image>()!;
        image.Sprite = new Sprite("dial", Atlas, new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        // A quarter from 6 o'clock clockwise is the lower-left quarter: left of and below the centre on screen.
        var points = Draw(ui).EachQuad().SelectMany(q => q).Select(v => v.Position).ToArray();
        // Window y grows downwards, so below the centre (640, 360) means a larger y; the 0.01
        // allows for rounding.
        Assert.All(points, p => Assert.True(p.X <= 640.01f && p.Y >= 359.99f, $"{p} is outside the lower-left quarter"));
    }

    [Fact]
    public void A_miniature_image_draws_and_shows_its_sprites_small_rendition()
    {
        var ui = new UiFixture();
        var smallTexture = new Texture("tile_small", 8, 8);
        var sprite = new Sprite("tile", Atlas, new RectInt(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100)
        {
            Small = new Sprite("tile", smallTexture, new RectInt(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 25),
        };
        var nail = ui.Element("Nail", new Vector2(50, 50), Vector2.Zero);
        var image = nail.GetBehaviour<Image>()!;
        image.Sprite = sprite;

        Assert.Equal(new[] { Atlas }, Draw(ui).Quads.Select(q => q.Texture).Distinct());
        // The flag alone switches the texture, on the next draw, with no new sprite assigned.
        image.Miniature = true;
        var quads = Draw(ui).Quads;

        Assert.Equal(new[] { smallTexture }, quads.Select(q => q.Texture).Distinct());
        Assert.Same(smallTexture, ((IShowsPicture)image).ShownTexture);
        Assert.Equal("tile", image.Sprite!.Name);
    }

    [Fact]
    public void Lines_of_text_wholly_off_screen_are_not_drawn_and_lines_partly_on_it_are()
    {
        var ui = new UiFixture(1920, 1080);
        var off = ui.Element("Off", new Vector2(150, 100), new Vector2(900, 0), image: false).AddBehaviour<Text>();
        off.Value = "gone";
        off.FontSize = 20;
        // Its box's top 45 px above the window's bottom edge: two lines reach into the window, the third does not.
        var tall = ui.Element("Tall", new Vector2(150, 100), new Vector2(0, -380), image: false).AddBehaviour<Text>();
        tall.Value = "aaaa bbbb cccc dddd eeee ffff";
        tall.FontSize = 20;

        // At 30 px a line the lines start 0, 30 and 60 px below the box's top. With 45 px visible,
        // the second is cut by the edge but still recorded in full, and the third is dropped.
        var texts = Draw(ui).Texts;

        Assert.Equal(new[] { "aaaa bbbb", "cccc dddd" }, texts.Select(t => t.Text));
    }

    [Fact]
    public void Text_is_wrapped_to_its_box_and_aligned_in_it()
    {
        var ui = new UiFixture(1920, 1080);
        var obj = ui.Element("Label", new Vector2(150, 100), Vector2.Zero, image: false);
        var text = obj.AddBehaviour<Text>();
        text.Value = "aaaa bbbb cccc";
        text.FontSize = 20;
        text.Alignment = TextAnchor.LowerRight;
        // Thirteen characters of 16.5 px fit in 225 px. The first two words and their space take
        // 9; adding the third would make 14, or 231 px, so it wraps.
        var texts = Draw(ui).Texts;
        // 1.5 window pixels per reference pixel: size 30, box 225 x 150; 0.55 x size per character.
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, texts.Select(t => t.Text));
        Assert.All(texts, t => Assert.Equal(30f, t.Size));
        // The box's right edge, 1072.5. Both lines end there, so their starts differ with length:
        // 1072.5 - 148.5 = 924 for nine characters and 1072.5 - 66 = 1006.5 for four.
        var right = 960 + 112.5f;
        Assert.Equal(right - 9 * 16.5f, texts[0].At.X, 0.01f);
        Assert.Equal(right - 4 * 16.5f, texts[1].At.X, 0.01f);
        // Lower alignment rests the last line on the box's bottom edge: 615 less one 30 px line is
        // 585.
        Assert.Equal(540 + 75 - 30, texts[1].At.Y, 0.01f);
    }

    [Fact]
    public void Raw_image_uv_rect_counts_from_the_bottom_left()
    {
        var ui = new UiFixture();
        var obj = ui.Element("Painted", new Vector2(100, 100), Vector2.Zero, image: false);
        var raw = obj.AddBehaviour<RawImage>();
        raw.Texture = Atlas;
        // Takes the right half and the lowest quarter of the texture. Vertex coordinates count v
        // from the top, so the rect's bottom, 0, becomes 1 and its top, 0.25, becomes 0.75.
        raw.UvRect = new UvRect(0.5f, 0f, 0.5f, 0.25f);
        var quad = Draw(ui).EachQuad().Single();
        // Corners: top-left, bottom-left, bottom-right, top-right.
        Assert.Equal(new Vector2(0.5f, 0.75f), quad[0].Uv);
        Assert.Equal(new Vector2(1f, 1f), quad[2].Uv);
    }

    [Fact]
    public void Images_and_lines_of_text_wholly_outside_their_clip_or_the_screen_are_left_out_but_partly_visible_ones_draw()
    {
        var ui = new UiFixture();
        var sprite = new Sprite("tile", Atlas, new RectInt(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 100);
        var list = ui.Element("List", new Vector2(200, 200), Vector2.Zero);
        list.AddBehaviour<RectMask>();
        // Items carry the atlas sprite so that their quads can be counted apart from the list's
        // own untextured one.
        SceneObject Item(string name, Vector2 at, SceneObject parent)
        {
            var e = ui.Element(name, new Vector2(50, 50), at, parent: parent);
            e.GetBehaviour<Image>()!.Sprite = sprite;
            return e;
        }
        Item("Inside", Vector2.Zero, list);
        // It spans 85 to 135 from the list's centre and the list ends at 100, so 15 px of it stay
        // visible.
        Item("Edge", new Vector2(110, 0), list);      // half inside the list
        // From -325 to -275 it is clear of the list, which ends at -100, yet still on the screen,
        // so it is the mask that removes it.
        var below = Item("Below", new Vector2(0, -300), list);
        // A child that lies back inside the list still draws under a parent that is clipped away.
        Item("BackInside", new Vector2(0, 300), below);
        var caption = ui.Element("Caption", new Vector2(50, 50), new Vector2(0, 20), parent: below, image: false);
        caption.AddBehaviour<Text>().Value = "Level";
        // Text overflowing its own small box but inside the list still draws.
        var overflowing = ui.Element("Overflowing", new Vector2(4, 4), new Vector2(0, 40), parent: list, image: false);
        overflowing.AddBehaviour<Text>().Value = "Stars";
        Item("OffScreen", new Vector2(900, 0), ui.CanvasObject);

        var device = Draw(ui);
        // Inside, Edge and BackInside: three quads of the tile (Below and OffScreen left out).
        Assert.Equal(3, device.Quads.Where(q => q.Texture == Atlas).Sum(q => q.Vertices.Length / 4));
        // The caption of the clipped-away item is left out with it.
        Assert.Equal(new[] { "Stars" }, device.Texts.Select(t => t.Text));
    }
}

/*
 * Checks what the renderer decides to draw without needing a GPU. Most tests build a world in a
 * `HeadlessHost`, run `FrameRenderer` on a `NullGraphicsDevice` and listen to its `Drew` event,
 * which reports the kind of draw, the texture and the vertex count. The handlers count just the
 * "quads" draws, and must be attached before `Draw` runs. The remaining tests look at sprite
 * bounds, material properties and the null device's own render textures directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderingLogicTests
{
    /// <summary>
    /// Cuts a 64-pixel cell from an 8 x 8 grid, one world unit in size. Index 10 gives column 2 and
    /// row 1, so its corner is (128, 64). From index 64 on the cells repeat, which keeps a large
    /// index inside the 512-pixel atlas.
    /// </summary>
    private static Sprite AtlasSprite(Texture atlas, int i) =>
        new($"s{i}", atlas, new RectInt(i % 8 * 64, i / 8 % 8 * 64, 64, 64), new Vector2(0.5f, 0.5f), 64);

    /// <summary>
    /// Five hundred sprites on one texture must reach the device as a single draw of 500 * 4 = 2000
    /// vertices. The sprites use different cells, so batching has to depend on the texture and not
    /// on the sprite.
    /// </summary>
    [Fact]
    public void Sprites_of_one_atlas_batch_into_one_draw_until_texture_or_material_changes()
    {
        var host = new HeadlessHost();
        var atlas = new Texture("atlas", 512, 512, "atlas.png");
        for (int i = 0; i < 500; i++)
            host.World.CreateObject("s" + i).AddBehaviour<SpriteRenderer>().Sprite = AtlasSprite(atlas, i);
        var device = new NullGraphicsDevice();
        var draws = new List<(Texture?, int)>();
        device.Drew += (kind, tex, _, n) => { if (kind == "quads") draws.Add((tex, n)); };

        FrameRenderer.For(host.World).Draw(device);
        Assert.Equal(new[] { ((Texture?)atlas, 2000) }, draws);

        // A sprite from another texture sorted into the middle splits the run in two.
        draws.Clear();
        var other = host.World.CreateObject("other").AddBehaviour<SpriteRenderer>();
        other.Sprite = new Sprite("o", new Texture("o", 8, 8, "o.png"), new RectInt(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8);
        // Sorting now gives 499 atlas sprites at order 0, the other texture at 1 and s250 at 2.
        // That makes three draws, the first with 499 * 4 = 1996 vertices, because s250 may not be
        // merged back across the sprite between them.
        host.World.Find("s250")!.GetBehaviour<SpriteRenderer>()!.SortingOrder = 2;
        other.SortingOrder = 1;
        FrameRenderer.For(host.World).Draw(device);
        Assert.Equal(3, draws.Count);
        Assert.Equal(499 * 4, draws[0].Item2);
    }

    /// <summary>
    /// Switching a renderer to miniature must change the texture that is drawn, and also the one
    /// that `ScenePictures` reports as shown.
    /// </summary>
    [Fact]
    public void A_miniature_sprite_draws_and_shows_its_small_rendition()
    {
        var host = new HeadlessHost();
        var full = new Texture("hand", 64, 64, "hand.png");
        var small = new Texture("hand_small", 8, 8, "hand_small.png");
        var r = host.World.CreateObject("hand").AddBehaviour<SpriteRenderer>();
        r.Sprite = new Sprite("hand", full, new RectInt(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 64)
        {
            Small = new Sprite("hand", small, new RectInt(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 8),
        };
        var device = new NullGraphicsDevice();
        var drawn = new List<Texture?>();
        device.Drew += (kind, tex, _, _) => { if (kind == "quads") drawn.Add(tex); };

        FrameRenderer.For(host.World).Draw(device);
        r.Miniature = true;
        FrameRenderer.For(host.World).Draw(device);

        Assert.Equal(new Texture?[] { full, small }, drawn);
        Assert.Equal(new[] { small }, ScenePictures.Shown(host.World));
        Assert.Equal("hand", r.Sprite.Name);
    }

    /// <summary>
    /// The limit is half the view plus half the sprite: 5.33 + 0.5 = 5.83 sideways and 3 + 0.5 =
    /// 3.5 upwards. So 5.6 and 3.4 still touch the view, while 5.9 and 3.6 miss it.
    /// </summary>
    [Theory]
    // x, y of a 1-unit sprite's centre (the view is 10.67 x 6 units around the origin), drawn?
    [InlineData(0f, 0f, true)]
    [InlineData(5.6f, 0f, true)]     // straddles the right edge
    [InlineData(0f, -3.4f, true)]    // straddles the bottom edge
    [InlineData(5.9f, 0f, false)]    // wholly right of it
    [InlineData(-5.9f, 0f, false)]
    [InlineData(0f, 3.6f, false)]    // wholly above
    [InlineData(0f, -3.6f, false)]
    public void Sprites_wholly_outside_the_viewport_send_no_vertices(float x, float y, bool drawn)
    {
        var host = new HeadlessHost();
        var atlas = new Texture("atlas", 512, 512, "atlas.png");
        var on = host.World.CreateObject("on").AddBehaviour<SpriteRenderer>();
        on.Sprite = AtlasSprite(atlas, 0);
        var probe = host.World.CreateObject("probe").AddBehaviour<SpriteRenderer>();
        probe.Sprite = AtlasSprite(atlas, 1);
        probe.Transform.LocalPosition = new Vector3(x, y, 0);
        // A turned sprite's corners reach further than its unturned box.
        var turned = host.World.CreateObject("turned").AddBehaviour<SpriteRenderer>();
        turned.Sprite = AtlasSprite(atlas, 2);
        // The centre is 0.6 beyond the right edge, so an unturned box with a half-width of 0.5
        // would be dropped by mistake.
        turned.Transform.LocalPosition = new Vector3(5.33f + 0.6f, 0, 0);
        turned.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var device = new NullGraphicsDevice();
        int vertices = 0;
        // Adds up the vertices over the draws, so the result does not depend on how the sprites
        // are batched.
        device.Drew += (kind, _, _, n) => { if (kind == "quads") vertices += n; };

        FrameRenderer.For(host.World).Draw(device);

        // "on" always, the 45-degree sprite (half-diagonal 0.707 > 0.6) always, the probe when it reaches the view.
        Assert.Equal(drawn ? 12 : 8, vertices);
    }

    /// <summary>
    /// Sprite a has the lowest order but one yet comes last, because its layer is higher. The
    /// disabled renderer and the fully transparent one must send nothing.
    /// </summary>
    [Fact]
    public void Draw_order_is_layer_then_order_then_hierarchy_and_skips_hidden()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        SpriteRenderer Add(string name, int layer, int sortOrder, SceneObject? parent = null)
        {
            var r = host.World.CreateObject(name, parent).AddBehaviour<SpriteRenderer>();
            // A texture per sprite prevents batching, and its name tells the handler which sprite
            // was drawn.
            r.Sprite = new Sprite(name, new Texture(name, 4, 4, name + ".png"), new RectInt(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4);
            r.SortingLayer = layer;
            r.SortingOrder = sortOrder;
            return r;
        }
        var a = Add("a", 1, 0);
        Add("b", 0, 5);
        Add("c", 0, 5, a.SceneObject);   // same key as b, but earlier in the hierarchy (under the first root)
        Add("d", 0, -3);
        Add("hidden", 0, 0).Enabled = false;
        Add("clear", 0, 0).Color = Color.Clear;
        var device = new NullGraphicsDevice();
        device.Drew += (kind, tex, _, _) => { if (kind == "quads") order.Add(tex!.Name); };
        FrameRenderer.For(host.World).Draw(device);
        Assert.Equal(new[] { "d", "c", "b", "a" }, order);
    }

    /// <summary>
    /// Records its own order when drawn, so the shared log shows the sequence in which the layers
    /// ran.
    /// </summary>
    private sealed class Layer(int order, List<int> log) : IDrawLayer
    {
        public int Order => order;
        public void Draw(IGraphicsDevice device, World world) => log.Add(order);
    }

    /// <summary>
    /// The layers are added as 10, -1 and 5, so the expected log needs sorting. The failing layer
    /// sits at 5, between the others, and seeing 10 in the log shows that its exception did not
    /// stop the layers after it.
    /// </summary>
    [Fact]
    public void Draw_layers_run_in_order_after_the_world_and_a_failing_one_is_logged()
    {
        var host = new HeadlessHost();
        var log = new List<int>();
        var fr = FrameRenderer.For(host.World);
        fr.AddLayer(new Layer(10, log));
        fr.AddLayer(new Layer(-1, log));
        // The counter is static and may already be above zero, so the test compares the difference
        // and not the value.
        var errors = Log.ErrorCount;
        fr.AddLayer(new ThrowingLayer());
        fr.Draw(new NullGraphicsDevice());
        Assert.Equal(new[] { -1, 10 }, log);
        Assert.Equal(errors + 1, Log.ErrorCount);
    }

    private sealed class ThrowingLayer : IDrawLayer
    {
        public int Order => 5;
        public void Draw(IGraphicsDevice device, World world) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The child sits at its parent's origin (1, 2). Its 1 x 0.5 unit sprite is doubled to 2 x 1,
    /// which gives (1, 2) to (3, 3).
    /// </summary>
    [Fact]
    public void Bounds_follow_rotation_scale_pivot_and_parents()
    {
        var host = new HeadlessHost();
        var parent = host.World.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var r = host.World.CreateObject("c", parent).AddBehaviour<SpriteRenderer>();
        // 100 x 50 px at 100 ppu, pivot bottom-left
        r.Sprite = new Sprite("s", new Texture("s", 100, 50), new RectInt(0, 0, 100, 50), Vector2.Zero, 100);
        Assert.Equal(new Bounds2D(new Vector2(1, 2), new Vector2(3, 3)), r.Bounds);
        // A quarter turn about the bottom-left pivot sends (x, y) to (-y, x). The box then reaches
        // 1 to the left and 2 up: (0, 2) to (1, 4).
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var b = r.Bounds;
        // Compared to four decimals, since the turn goes through floating-point sine and cosine.
        Assert.Equal(0f, b.Min.X, 4); Assert.Equal(2f, b.Min.Y, 4);
        Assert.Equal(1f, b.Max.X, 4); Assert.Equal(4f, b.Max.Y, 4);
    }

    [Fact]
    public void Material_properties_and_blend_codes()
    {
        var m = new Material();
        // The material reports ordinary alpha blending while the property itself is unset, so
        // `HasProperty` is no way to learn the blend in force.
        Assert.Equal(BlendFactor.SrcAlpha, m.BlendSrc);
        Assert.Equal(BlendFactor.OneMinusSrcAlpha, m.BlendDst);
        Assert.False(m.HasProperty("_BlendSrc"));
        m.SetFloat("_BlendSrc", 0);
        m.SetFloat("_BlendDst", 10);
        m.SetFloat("_CullMode", 2);
        m.SetColor("_Tint", Color.Red);
        var tex = new Texture("t", 2, 2);
        m.mainTexture = tex;
        Assert.Equal((BlendFactor.Zero, BlendFactor.OneMinusSrcAlpha, CullMode.Back), (m.BlendSrc, m.BlendDst, m.Cull));
        Assert.Equal(Color.Red, m.GetColor("_Tint"));
        // The main texture is kept under the name `_MainTex`, so both ways of access must see the
        // same object.
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.True(m.HasProperty("_Tint") && m.HasProperty("_MainTex"));
        Assert.Equal(0f, m.GetFloat("_Missing"));
        var copy = new Material(m);
        // Changing the copy must leave the source alone, so the two may not share their property
        // storage.
        copy.SetFloat("_BlendSrc", 1);
        Assert.Equal(BlendFactor.Zero, m.BlendSrc);
        // The code is accepted when set and rejected when it is read as a blend factor, so a wrong
        // value surfaces at the read.
        m.SetFloat("_BlendSrc", 11);
        Assert.Throws<InvalidOperationException>(() => m.BlendSrc);
    }

    /// <summary>
    /// Lets tests without a GPU still read back a cleared target. Three by two pixels make 24
    /// bytes, and bytes 20 to 23 are the last pixel, so the clear must have filled the buffer to
    /// its end.
    /// </summary>
    [Fact]
    public void Null_device_render_textures_keep_what_clear_wrote()
    {
        var d = new NullGraphicsDevice();
        var rt = d.CreateRenderTexture(3, 2);
        d.BeginTarget(rt);
        d.Clear(Color.FromBytes(10, 20, 30, 40));
        d.EndTarget();
        var px = d.ReadPixels(rt);
        Assert.Equal(24, px.Length);
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, px[20..24]);
        d.Release(rt);
        Assert.Throws<InvalidOperationException>(() => d.BeginTarget(rt));
        // The failed `BeginTarget` must leave no target open, so ending one is an error too.
        Assert.Throws<InvalidOperationException>(() => d.EndTarget());
    }
}

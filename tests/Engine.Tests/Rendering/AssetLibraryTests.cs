/*
 * Checks how a content folder becomes named assets, and which pictures a scene will need.
 * MakeContent writes a small folder around the index text a test passes in, and AssetLibrary.Load
 * reads it with no window open. The scene tests add scene, template or data files and give the
 * library and a SceneCatalog to ScenePictures.Named, which lists textures by scene number. Files
 * the index names must be written before Load, which fails on a picture it cannot read.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Core.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public sealed class AssetLibraryTests
{
    /// <summary>
    /// Makes a fresh temporary content folder and returns its path. An index can rely on hand-1.png
    /// (8x10) and atlas.png (32x16) in art; any other picture it names has to be written by the
    /// test.
    /// </summary>
    private static string MakeContent(string artYaml)
    {
        var root = Directory.CreateTempSubdirectory("salon-content-").FullName;
        Directory.CreateDirectory(Path.Combine(root, "art"));
        Directory.CreateDirectory(Path.Combine(root, "sound"));
        Directory.CreateDirectory(Path.Combine(root, "shaders"));
        File.WriteAllText(Path.Combine(root, "art", "art.yaml"), artYaml);
        TestArt.WritePng(Path.Combine(root, "art", "hand-1.png"), 8, 10, (_, _) => (1, 2, 3, 255));
        TestArt.WritePng(Path.Combine(root, "art", "atlas.png"), 32, 16, (_, _) => (1, 2, 3, 255));
        // paint has only a fragment stage and fancy has both, so the two cases of VertexFile can
        // be told apart.
        File.WriteAllText(Path.Combine(root, "shaders", "paint.fs"), "#version 330\n");
        File.WriteAllText(Path.Combine(root, "shaders", "fancy.vs"), "#version 330\n");
        File.WriteAllText(Path.Combine(root, "shaders", "fancy.fs"), "#version 330\n");
        // 0.5 s of 8 kHz mono 16-bit
        using (var f = new BinaryWriter(File.Create(Path.Combine(root, "sound", "Pop.wav"))))
        {
            // The RIFF size counts what follows it: 36 bytes of headers plus 8000 of samples. The
            // tags go out as byte arrays because BinaryWriter puts a length before a string.
            f.Write("RIFF"u8.ToArray()); f.Write(36 + 8000); f.Write("WAVE"u8.ToArray());
            // A 16-byte format chunk: PCM, one channel, 8000 samples a second, 16000 bytes a
            // second, 2 bytes a sample, 16 bits.
            f.Write("fmt "u8.ToArray()); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(8000); f.Write(16000); f.Write((short)2); f.Write((short)16);
            // 8000 bytes at 16000 bytes a second last the 0.5 s that the library should measure.
            f.Write("data"u8.ToArray()); f.Write(8000); f.Write(new byte[8000]);
        }
        return root;
    }

    [Fact]
    public void Reads_sprites_palette_sounds_and_shaders_by_name_without_a_window()
    {
        var root = MakeContent("""
            sprites:
              - { name: hand-1, file: hand-1.png, size: [8, 10], pivot: [0.5, 0.25], ppu: 200, border: [1,2,3,4], group: hand, rig: { fingers: 5 } }
              - { name: a, file: atlas.png, size: [16, 16], rect: [0, 0, 16, 16] }
              - { name: b, file: atlas.png, size: [16, 16], rect: [16, 0, 16, 16] }
            palette: [ { name: Cherry, rgba: [204, 0, 51, 255] } ]
            sounds:
              - { name: Button_Sound1, file: Pop.wav, seconds: 0.12, loop: false }
            frames: [ 1, 2 ]
            """);
        var lib = AssetLibrary.Load(root);
        var hand = lib.Get<Sprite>("hand-1");
        Assert.Equal((new RectInt(0, 0, 8, 10), new Vector2(0.5f, 0.25f), 200f, new Vector4(1, 2, 3, 4)), (hand.Rect, hand.Pivot, hand.PixelsPerUnit, hand.Border));
        Assert.Equal("hand", lib.GroupOf("hand-1"));
        // Two sprites cut from one file must share a single texture object, not hold equal copies.
        Assert.Same(lib.Get<Sprite>("a").Texture, lib.Get<Sprite>("b").Texture);
        Assert.Equal((32, 16), (lib.Get<Texture>("atlas").Width, lib.Get<Texture>("atlas").Height));
        Assert.Equal(Color.FromBytes(204, 0, 51), lib.Palette["Cherry"]);
        // The length stated in the index wins over the length of the file, which is Pop.wav at 0.5
        // s.
        Assert.Equal(0.12f, lib.Get<SoundClip>("Button_Sound1").Seconds);
        Assert.Equal(0.5f, lib.Get<SoundClip>("Pop").Seconds, 3);          // found in sound/ and measured
        Assert.Null(lib.Get<Shader>("paint").VertexFile);
        Assert.NotNull(lib.Get<Shader>("fancy").VertexFile);
        // Neither this font nor the Circle sprite is in the index or the folder, so both come from
        // outside the content.
        Assert.NotNull(lib.Get<Font>("DejaVuSans"));
        Assert.NotNull(lib.Get<Sprite>("Circle"));
        Assert.False(lib.TryResolve(typeof(Sprite), "nope", out _));
    }

    [Fact]
    public void Reads_a_sprites_outline_and_opaque_rectangle()
    {
        var root = MakeContent("""
            sprites:
              - { name: hand-1, file: hand-1.png, outline: [2, 0, 8, 0, 8, 10, 0, 10, 0, 2], opaque: [0, 0, 8, 10] }
              - { name: a, file: atlas.png, opaque: [4, 4, 8, 8] }
            """);
        var lib = AssetLibrary.Load(root);
        var hand = lib.Get<Sprite>("hand-1");
        // The flat list is read as x, y pairs, so ten numbers make five points in their written
        // order.
        Assert.Equal(new[] { new Vector2(2, 0), new Vector2(8, 0), new Vector2(8, 10), new Vector2(0, 10), new Vector2(0, 2) }, hand.Outline);
        // The opaque rectangle covers all 8x10 pixels, so the sprite counts as opaque.
        Assert.True(hand.IsOpaque);
        var a = lib.Get<Sprite>("a");
        Assert.Null(a.Outline);
        // An inner rectangle is kept as written, but 8x8 of a 32x16 picture leaves pixels outside
        // it, so the sprite as a whole is not opaque.
        Assert.Equal(new RectInt(4, 4, 8, 8), a.OpaqueRect);
        Assert.False(a.IsOpaque);
    }

    [Fact]
    public void A_sprites_small_rendition_is_the_same_sprite_scaled_to_its_picture()
    {
        var root = MakeContent("""
            sprites:
              - { name: a, file: atlas.png, rect: [16, 0, 16, 16], pivot: [0.5, 0.25], ppu: 400, mipmaps: true, small: atlas_small.png }
            """);
        // Must exist before Load. At 8x4 it is a quarter of the 32x16 atlas each way, and the
        // sprite's scale follows from these real sizes, since the index gives none.
        TestArt.WritePng(Path.Combine(root, "art", "atlas_small.png"), 8, 4, (_, _) => (1, 2, 3, 255));
        var lib = AssetLibrary.Load(root);
        var a = lib.Get<Sprite>("a");

        // Pixel values shrink by four: x 16 to 4, width 16 to 4, pixels per unit 400 to 100. The
        // world width stays 16/400 = 4/100 = 0.04, and the pivot, a fraction, is unchanged. The
        // name and the mipmap setting come from the full sprite.
        var small = Assert.IsType<Sprite>(a.Small);
        Assert.Equal("a", small.Name);
        Assert.Equal(("atlas_small", 8, 4, true), (small.Texture.Name, small.Texture.Width, small.Texture.Height, small.Texture.Mipmapped));
        // A quarter of the pixels across: the same part of the picture, the same size in the world.
        Assert.Equal((new RectInt(4, 0, 4, 4), new Vector2(0.5f, 0.25f), 100f), (small.Rect, small.Pivot, small.PixelsPerUnit));
        // The rendition has none of its own, so following Small ends after one step.
        Assert.Null(small.Small);
    }

    [Theory]
    [InlineData("sprites:\n  - { name: x, file: hand-1.png, small: none.png }\n", "art.yaml: line 2: sprite 'x' has a small rendition 'none.png' that cannot be read")]
    [InlineData("sprites:\n  - { file: x.png, size: [1, 1] }\n", "art.yaml: line 2: a sprite has no name")]
    [InlineData("sprites:\n  - { name: x, file: missing.png }\n", "cannot be read")]
    [InlineData("sprites:\n  - { name: x, file: hand-1.png, size: [a, b] }\n", "bad size")]
    [InlineData("sprites: [ { name: x, size: [1, 1] \n", "art.yaml")]
    [InlineData("sprites:\n  - { name: x, file: hand-1.png, outline: [0, 0, 8, 0, 8] }\n", "outline of 5 numbers")]
    [InlineData("sprites:\n  - { name: x, file: hand-1.png, outline: [0, 0, 9, 0, 8, 10] }\n", "outside its 8x10 pixels")]
    [InlineData("sprites:\n  - { name: x, file: hand-1.png, opaque: [2, 2, 8, 8] }\n", "bad opaque rectangle")]
    [InlineData("sprites:\n  - name: x\n    file: hand-1.png\n    ppu: abc\n", "art.yaml: line 4: 'x' has ppu 'abc', not a number")]
    [InlineData("sounds:\n  - { name: s, seconds: soon }\n", "art.yaml: line 2: 's' has seconds 'soon', not a number")]
    [InlineData("sprites:\n  - { name: \"x\\0y\", file: hand-1.png }\n", "art.yaml: line 2: a sprite's name cannot hold control characters")]
    [InlineData("sprites:\n  - { name: x, file: \"hand-1.png\\0.txt\" }\n", "art.yaml: line 2: sprite 'x' names a file with control characters")]
    [InlineData("palette:\n  - { name: \"pink\\0\", rgba: [1, 2, 3] }\n", "art.yaml: line 2: a palette entry's name cannot hold")]
    [InlineData("sounds:\n  - { name: \"s\\n\", seconds: 1 }\n", "art.yaml: line 2: a sound's name cannot hold")]
    [InlineData("sounds:\n  - { name: s, seconds: 1e400 }\n", "'s' has seconds '1e400', not a number")]
    public void A_bad_index_names_the_problem(string yaml, string message)
    {
        var root = MakeContent(yaml);
        // Throws accepts exactly this exception type, so a parser's or file system's own exception
        // escaping from Load fails the test.
        var ex = Assert.Throws<InvalidDataException>(() => AssetLibrary.Load(root));
        Assert.Contains(message, ex.Message);
    }

    /// <summary>
    /// The first two rows need the DejaVu fonts installed on the machine that runs the tests.
    /// </summary>
    [Theory]
    [InlineData("DejaVu Sans", "DejaVuSans.ttf")]
    [InlineData("DejaVu Sans Mono", "DejaVuSansMono.ttf")]
    [InlineData("No Such Family 7f3a", null)]
    public void The_font_locator_finds_an_installed_family_and_nothing_for_an_unknown_one(string family, string? fileName)
    {
        var found = FontLocator.Find(family);

        if (fileName is null) { Assert.Null(found); return; }
        Assert.NotNull(found);
        Assert.Equal(fileName, Path.GetFileName(found));
        Assert.True(File.Exists(found));
    }

    [Fact]
    public void A_scene_file_names_the_pictures_of_its_active_objects_templates_included_and_those_of_lists_last()
    {
        var root = MakeContent("""
            sprites:
              - { name: hand-1, file: hand-1.png, size: [8, 10] }
              - { name: a, file: atlas.png, size: [16, 16], rect: [0, 0, 16, 16] }
              - { name: hidden, file: hidden.png, size: [2, 2] }
              - { name: off, file: off.png, size: [2, 2] }
            """);
        // The index names these two pictures, so they must exist before Load, even though one
        // belongs to an inactive object and the other to a disabled behaviour.
        foreach (var f in new[] { "hidden", "off" }) TestArt.WritePng(Path.Combine(root, "art", f + ".png"), 2, 2, (_, _) => (9, 9, 9, 255));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(Path.Combine(scenes, "templates"));
        // The template's only picture is sprite a, so atlas can reach the result only if the Card
        // object's template is followed.
        File.WriteAllText(Path.Combine(scenes, "templates", "card.yaml"), "name: card\nbehaviours: [ { type: Image, fields: { Sprite: a } } ]\n");
        File.WriteAllText(Path.Combine(scenes, "00_test.yaml"), """
            objects:
              - name: Hand
                behaviours: [ { type: SpriteRenderer, fields: { Sprite: hand-1, Color: "#FFFFFFFF" } } ]
                children:
                  - { name: Card, template: card }
                  - { name: Hidden, active: false, behaviours: [ { type: SpriteRenderer, fields: { Sprite: hidden } } ] }
              - name: Off
                behaviours: [ { type: SpriteRenderer, enabled: false, fields: { Sprite: off } } ]
              - name: Choices
                behaviours: [ { type: Picker, fields: { options: [off, hand-1] } } ]
            """);
        var lib = AssetLibrary.Load(root);
        var catalog = SceneCatalog.FromFolder(scenes);

        // The default call leaves out the inactive object, the disabled behaviour and the list. It
        // returns textures, so sprite a appears as atlas; the names are sorted since order is
        // checked only for the full list.
        var names = ScenePictures.Named(lib, catalog, 0).Select(t => t.Name).Order().ToArray();
        // Everything it may show, in the order it likely needs them: single pictures in file order, then lists.
        var all = ScenePictures.Named(lib, catalog, 0, includeInactive: true, includeLists: true).Select(t => t.Name).ToArray();

        Assert.Equal(new[] { "atlas", "hand-1" }, names);
        // A picture named twice appears once, at its first place: hand-1 and off are also in the
        // Choices list, yet keep their places as single pictures.
        Assert.Equal(new[] { "hand-1", "atlas", "hidden", "off" }, all);
        // A number with no scene gives an empty result, not an exception.
        Assert.Empty(ScenePictures.Named(lib, catalog, 7));

        // Read ahead (the first scene at start-up), the file is read once: the pictures come from that reading, which
        // stays for the scene's load.
        catalog.ReadAhead(0);
        Assert.Equal(all, ScenePictures.Named(lib, catalog, 0, includeInactive: true, includeLists: true).Select(t => t.Name).ToArray());
        // Listing the pictures must leave the reading in place; it is still there to be taken
        // afterwards.
        Assert.NotNull(catalog.TakeReadAhead(0));
    }

    [Fact]
    public void A_data_file_a_scene_names_is_an_asset_read_once_whose_pictures_the_scene_shows()
    {
        var root = MakeContent("""
            sprites:
              - { name: shown, file: shown.png, size: [2, 2] }
              - { name: further, file: further.png, size: [2, 2] }
            """);
        foreach (var f in new[] { "shown", "further" }) TestArt.WritePng(Path.Combine(root, "art", f + ".png"), 2, 2, (_, _) => (9, 9, 9, 255));
        Directory.CreateDirectory(Path.Combine(root, "items"));
        // One data file names both a sprite and a second data file, so the test can tell direct
        // mentions from those one step further on.
        File.WriteAllText(Path.Combine(root, "items", "deco.yaml"), "items:\n  - { id: shown, next: items/more }\n");
        File.WriteAllText(Path.Combine(root, "items", "more.yaml"), "items: [ further ]\n");
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        // The Sprite field holds the name of a data file, its path below the content folder
        // without the extension.
        File.WriteAllText(Path.Combine(scenes, "00_test.yaml"), "objects:\n  - { name: Panel, behaviours: [ { type: SpriteRenderer, fields: { Sprite: items/deco } } ] }\n");
        Directory.CreateDirectory(Path.Combine(root, "scripts"));
        // A file in a folder with its own reader, there to show that it is not listed among the
        // data assets.
        File.WriteAllText(Path.Combine(root, "scripts", "play.yaml"), "steps: []\n");
        var lib = AssetLibrary.Load(root);

        // What the data file names counts among what the scene may show (as a list: a catalogue to pick from, so not
        // for its first frame); the data files it names in turn do not.
        var catalog = SceneCatalog.FromFolder(scenes);
        Assert.Empty(ScenePictures.Named(lib, catalog, 0));
        Assert.Equal(new[] { "shown" }, ScenePictures.Named(lib, catalog, 0, includeInactive: true, includeLists: true).Select(t => t.Name).ToArray());

        Assert.True(lib.TryResolve(typeof(DataFile), "items/deco", out var asset));
        var file = Assert.IsType<DataFile>(asset);
        int reads = 0;
        // Counts its calls and returns the text it was given, so a second parse would show in the
        // count.
        string Parse(string text, string _) { reads++; return text; }
        // The second Read must return the very object the first one made, so callers share one
        // parsed result.
        Assert.Same(file.Read(Parse), file.Read(Parse));
        Assert.Equal(1, reads);
        Assert.False(lib.TryResolve(typeof(DataFile), "items/missing", out _));
        // Any top-level folder holds data but those the library reads in its own way (scene files, play scripts).
        Assert.Equal(new[] { "items/deco", "items/more" }, lib.Data.Keys.Order(StringComparer.Ordinal));
    }
}

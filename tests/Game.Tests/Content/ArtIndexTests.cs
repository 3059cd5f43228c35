/*
 * Checks the generated art and sound files against their index. Index.Load parses art.yaml into
 * plain records once, and the tests share that result through a static Lazy and only read it. They
 * compare the records with the PNG pixels, the WAV headers and the engine's own AssetLibrary, and
 * with lists of names written out here. Because this parser is separate from the engine's loader,
 * the two readings of the index can be held against each other.
 */
using System.Buffers.Binary;
using System.Globalization;
using Engine.Rendering;
using YamlDotNet.RepresentationModel;
using Game.Tests.Support;

namespace Game.Tests.Content;

/// <summary>
/// The art index content/art/art.yaml written by tools/ArtGen: every asset it names exists with the
/// promised size and pivot, the nail shapes, overlays and painter masks line up, the palette survives
/// 8-bit read-back, the rig layout is complete, and the sounds are the promised WAVs.
/// </summary>
public sealed class ArtIndexTests
{
    /// <summary>
    /// Declared before ArtDir and SoundDir because static fields initialise in textual order and
    /// both are built from it.
    /// </summary>
    private static readonly string Content = ContentFolder.Find();
    private static readonly string ArtDir = Path.Combine(Content, "art");
    private static readonly string SoundDir = Path.Combine(Content, "sound");
    /// <summary>
    /// Loaded on first use. Lazy caches an exception from this factory, so an unreadable index
    /// fails each test that asks for it with the same error.
    /// </summary>
    private static readonly Lazy<Index> Art = new(() => Index.Load(Path.Combine(ArtDir, "art.yaml")));

    /// <summary>
    /// The order carries meaning: position i here is matched with point i of a skin's rig.fingers
    /// list.
    /// </summary>
    private static readonly string[] Fingers = ["thumb", "finger1", "finger2", "finger3", "finger4"];
    /// <summary>
    /// Combined with Fingers to form sprite names such as nail_round_thumb, 8 * 5 = 40 for each
    /// kind of picture.
    /// </summary>
    private static readonly string[] Shapes = ["round", "square", "squoval", "oval", "almond", "coffin", "stiletto", "lipstick"];

    [Fact]
    public void Every_indexed_sprite_exists_with_the_promised_size_pivot_and_frames()
    {
        var art = Art.Value;
        Assert.NotEmpty(art.Sprites);
        // Names must be unique because other tests here build dictionaries by name, which would
        // throw on a duplicate.
        Assert.Equal(art.Sprites.Count, art.Sprites.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count());
        var names = art.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var s in art.Sprites)
        {
            var path = Path.Combine(ArtDir, s.File);
            Assert.True(File.Exists(path), $"{s.Name}: {s.File} is missing");
            var (w, h) = PngImage.ReadSize(path);
            Assert.True(w == s.Width && h == s.Height, $"{s.Name}: index says {s.Width}x{s.Height}, {s.File} is {w}x{h}");
            // A pivot is a fraction of the sprite's size, so 0.5, 0.5 is the centre whatever the
            // pixel dimensions.
            Assert.InRange(s.PivotX, 0f, 1f);
            Assert.InRange(s.PivotY, 0f, 1f);
            Assert.True(s.Ppu > 0, $"{s.Name}: ppu {s.Ppu}");
            Assert.False(string.IsNullOrEmpty(s.Group), $"{s.Name}: no group");
            if (s.Border is { } b)
            {
                Assert.Equal(4, b.Length);
                // Entries 0 and 2 share the width, 1 and 3 the height. Borders that meet exactly
                // still pass: 40 + 60 on a sprite 100 wide.
                Assert.True(b[0] + b[2] <= s.Width && b[1] + b[3] <= s.Height, $"{s.Name}: borders exceed the sprite");
            }
            // Frames name other sprites of the index, not files; a sprite without frames has an
            // empty list and passes.
            foreach (var f in s.Frames) Assert.Contains(f, names);
        }
        // every picture in the art folder is an asset of the index or a small rendition it names: tool output (the
        // contact sheet) stays out
        var indexed = art.Sprites.Select(s => s.File).Concat(art.SmallFiles).ToHashSet();
        // The reverse check, from disk to index. It compares bare file names and covers the top
        // level of the art folder.
        Assert.All(Directory.EnumerateFiles(ArtDir, "*.png"), f => Assert.Contains(Path.GetFileName(f), indexed));
    }

    /// <summary>
    /// Holds the engine's loaded sprites against the records parsed here, so a field the two
    /// readers understand differently shows up.
    /// </summary>
    [Fact]
    public void The_engine_asset_library_reads_every_sprite_and_sound_of_the_index()
    {
        var lib = AssetLibrary.Load(Content);
        foreach (var s in Art.Value.Sprites)
        {
            Assert.True(lib.Sprites.TryGetValue(s.Name, out var sprite), $"{s.Name} not loaded");
            Assert.Equal(s.Ppu, sprite!.PixelsPerUnit);
            // Pivots are compared to four decimals, whereas pixels per unit and sizes must match
            // exactly.
            Assert.Equal(s.PivotX, sprite.Pivot.X, 4);
            Assert.Equal(s.PivotY, sprite.Pivot.Y, 4);
            Assert.Equal(s.Width, sprite.Rect.Width);
            Assert.Equal(s.Height, sprite.Rect.Height);
        }
        // Sounds are checked for presence by name, and the palette by its number of colours.
        foreach (var s in Art.Value.Sounds) Assert.True(lib.Sounds.ContainsKey(s.Name), $"sound {s.Name} not loaded");
        Assert.Equal(Art.Value.Palette.Count, lib.Palette.Count);
        // Pictures the level list shows in miniature get mipmaps; painter masks, sampled exactly, do not.
        foreach (var name in new[] { "hand-2", "hand-2-finger3", "nail_coffin_thumb", "overlay_coffin_thumb", "pattern_waves", "sticker_cat" })
            Assert.True(lib.Sprites[name].Texture.Mipmapped, name);
        foreach (var name in new[] { "mask_coffin_thumb", "Level_Card", "Bg_Salon" })
            Assert.False(lib.Sprites[name].Texture.Mipmapped, name);
    }

    [Fact]
    public void Names_the_game_looks_up_are_all_in_the_index()
    {
        var names = Art.Value.Sprites.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        // Written out by hand instead of being derived from the index, so that a sprite dropped
        // from the index is noticed.
        var required = new List<string>
        {
            "hand-1", "hand-2", "hand-3", "open-lock", "Big_Star", "DepthMask", "Title", "Panel",
            "Soap_Bottle", "Sponge", "Tube", "Pimple_Remover", "Tissue", "Nail_Cleaner",
            "Soap_Bottle_Shadow", "Sponge_Shadow", "Tube_Shadow", "Nail_Cleaner_Shadow",
            "Hand_Dust1", "Hand_Dust2", "Soap_on_Dust1", "Soap_on_Dust2", "Soap_Bubble1", "Soap_Bubble2",
            "Hand_Injury1", "Hand_Injury2", "Injury_Tube1", "Injury_Tube2", "Injury1_Tube2", "Injury2_Tube2",
        };
        for (int i = 1; i <= 5; i++) required.Add($"R_Star{i}");
        for (int i = 1; i <= 6; i++) required.Add($"Pimple-{i}");
        for (int i = 1; i <= 5; i++) required.Add($"Nail{i}_Crack");
        // Three skins with five fingers each add 15 names, from hand-1-thumb to hand-3-finger4.
        foreach (var skin in new[] { "hand-1", "hand-2", "hand-3" })
            foreach (var f in Fingers) required.Add($"{skin}-{f}");
        // Eight shapes, five fingers and three kinds of picture add 120 names.
        foreach (var shape in Shapes)
            foreach (var f in Fingers) { required.Add($"nail_{shape}_{f}"); required.Add($"overlay_{shape}_{f}"); required.Add($"mask_{shape}_{f}"); }
        foreach (var n in required) Assert.True(names.Contains(n), $"{n} is not in the art index");

        // the title lettering: 19 letters spelling MANICURE MAGIC STUDIO
        var letters = Art.Value.Sprites.Where(s => s.Group == "letter").Select(s => s.Name).ToList();
        // Takes the last character of each letter sprite's name in index order, so reordering the
        // entries breaks the title just as a missing letter does.
        Assert.Equal("MANICUREMAGICSTUDIO", string.Concat(letters.Select(n => n[^1])));

        // Sprites that have frames are left out, so an animation does not count towards a group's
        // minimum.
        int Count(string group) => Art.Value.Sprites.Count(s => s.Group == group && s.Frames.Count == 0);
        Assert.True(Count("pattern") >= 10, "at least 10 patterns");
        Assert.True(Count("sticker") >= 12, "at least 12 stickers");
        Assert.True(Count("background") >= 3, "at least 3 backgrounds");
        Assert.Contains(Art.Value.Sprites, s => s.Frames.Count >= 6 && s.Frames.All(f => f.StartsWith("Bowl-", StringComparison.Ordinal)));
        // SequenceEqual demands exactly Pimple-1 to Pimple-6 in that order, since the order of the
        // frames is part of the check.
        Assert.Contains(Art.Value.Sprites, s => s.Name == "Pimple" && s.Frames.SequenceEqual(Enumerable.Range(1, 6).Select(i => $"Pimple-{i}")));
    }

    /// <summary>
    /// Compares the three pictures of each shape and finger pixel by pixel, which makes sense only
    /// because their canvas, pivot and scale are first shown to be equal.
    /// </summary>
    [Fact]
    public void Nail_shape_overlay_and_painter_mask_share_one_outline_and_pivot()
    {
        var byName = Art.Value.Sprites.ToDictionary(s => s.Name);
        foreach (var f in Fingers)
            foreach (var shape in Shapes)
            {
                var nail = byName[$"nail_{shape}_{f}"];
                var overlay = byName[$"overlay_{shape}_{f}"];
                var mask = byName[$"mask_{shape}_{f}"];
                foreach (var other in new[] { overlay, mask })
                {
                    // Equal dimensions let one x, y address the same spot in all three pictures in
                    // the loop below.
                    Assert.Equal((nail.Width, nail.Height), (other.Width, other.Height));
                    Assert.Equal((nail.PivotX, nail.PivotY, nail.Ppu), (other.PivotX, other.PivotY, other.Ppu));
                }
                var n = PngImage.Load(Path.Combine(ArtDir, nail.File));
                var o = PngImage.Load(Path.Combine(ArtDir, overlay.File));
                var m = PngImage.Load(Path.Combine(ArtDir, mask.File));
                // Pixel counts for one shape and finger: both and either are the intersection and
                // union of nail and mask, and the rest measure how much of the overlay and mask is
                // filled and how much overlay spills.
                int both = 0, either = 0, overlayOn = 0, overlayOutside = 0, maskOn = 0;
                for (int y = 0; y < n.Height; y++)
                    for (int x = 0; x < n.Width; x++)
                    {
                        // Any alpha above zero counts as covered, so soft edge pixels take part in
                        // the overlap.
                        bool inNail = n.Alpha(x, y) > 0, inMask = m.Alpha(x, y) > 0;
                        if (inNail && inMask) both++;
                        if (inNail || inMask) either++;
                        if (o.Alpha(x, y) > 0) { overlayOn++; if (!inNail) overlayOutside++; }
                        // Only fully opaque mask pixels must be pure white; half-transparent edge
                        // pixels are not tested for colour.
                        if (m.Alpha(x, y) == 255)
                        {
                            maskOn++;
                            // Four bytes per pixel, row by row: x 3, y 2 on a picture 100 wide
                            // starts at (200 + 3) * 4 = 812.
                            int i = (y * m.Width + x) * 4;
                            Assert.True(m.Rgba[i] == 255 && m.Rgba[i + 1] == 255 && m.Rgba[i + 2] == 255, $"mask_{shape}_{f} is not white inside");
                        }
                    }
                // Must come before the division: an opaque mask pixel guarantees that either is at
                // least 1.
                Assert.True(maskOn > 0 && overlayOn > 0, $"{shape}/{f}: empty mask or overlay");
                // Intersection over union: 970 shared pixels out of 1000 covered by either picture
                // give 0.97, which just passes.
                double iou = (double)both / either;
                Assert.True(iou >= 0.97, $"{shape}/{f}: mask and nail shape overlap with IoU {iou:F4}");
                // One percent of the overlay may spill: 5000 visible overlay pixels allow 50
                // outside the nail.
                Assert.True(overlayOutside <= overlayOn * 0.01, $"{shape}/{f}: overlay spills outside the nail ({overlayOutside} px)");
                // transparent outside: the canvas border row is empty
                for (int x = 0; x < m.Width; x++) Assert.Equal(0, m.Alpha(x, 0));
            }
    }

    [Fact]
    public void Palette_colours_are_whole_multiples_of_one_255th_and_far_apart()
    {
        var pal = Art.Value.Palette;
        Assert.True(pal.Count >= 12, $"palette has {pal.Count} colours");
        Assert.Equal(pal.Count, pal.Select(p => p.Name).Distinct().Count());
        // Alpha is part of the comparison, so two entries with the same RGB but different alpha
        // count as distinct.
        Assert.Equal(pal.Count, pal.Select(p => (p.R, p.G, p.B, p.A)).Distinct().Count());
        foreach (var p in pal)
            foreach (var v in new[] { p.R, p.G, p.B, p.A })
            {
                Assert.InRange(v, 0, 255);
                float f = v / 255f;                         // the value a shader or the judge sees
                // Repeats the trip from byte to float and back: 51 becomes 0.2 and returns as 51.
                // Rounding matters, as a plain cast would turn a product slightly below 51 into
                // 50.
                Assert.Equal(v, (int)MathF.Round(f * 255f));
            }
        // Finds the largest RGB distance between any two colours, ignoring alpha. One pair beyond
        // 250 is enough; black to white, the maximum, is about 441.7.
        double far = 0;
        foreach (var a in pal)
            foreach (var b in pal)
                far = Math.Max(far, Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B)));
        Assert.True(far > 250, "the palette needs colours far apart");
    }

    [Fact]
    public void Rig_layout_places_every_finger_on_every_skin_and_every_nail_on_its_finger()
    {
        var art = Art.Value;
        var byName = art.Sprites.ToDictionary(s => s.Name);
        foreach (var skin in new[] { "hand-1", "hand-2", "hand-3" })
        {
            Assert.True(art.RigFingers.TryGetValue(skin, out var pts), $"rig.fingers has no {skin}");
            // Exactly five points, because the loop below pairs them by position with Fingers.
            Assert.Equal(5, pts!.Count);
            var hand = byName[skin];
            for (int i = 0; i < 5; i++)
            {
                Assert.True(Inside(hand, pts[i].X, pts[i].Y), $"{skin}: finger {i} pivot lies outside the hand sprite");
                var finger = byName[$"{skin}-{Fingers[i]}"];
                // Nail points are stored once per finger, relative to the finger's pivot, and
                // serve all three skins. A finger at (1, 2) with its nail at (0, 0.5) puts the
                // nail at (1, 2.5) on the hand.
                var nail = art.RigNails[Fingers[i]];
                Assert.True(Inside(finger, nail.X, nail.Y), $"{Fingers[i]}: the nail centre lies outside its finger sprite");
                // the nail sits on the hand too, once placed through the finger
                Assert.True(Inside(hand, pts[i].X + nail.X, pts[i].Y + nail.Y), $"{skin}: nail {i} lies outside the hand sprite");
            }
        }
        // Set comparison ignores order but rejects a missing finger as well as an unknown one.
        Assert.Equal(Fingers.ToHashSet(), art.RigNails.Keys.ToHashSet());
    }

    /// <summary>Is a point (world units, relative to the sprite's pivot) inside the sprite's rectangle?</summary>
    private static bool Inside(SpriteEntry s, float x, float y)
    {
        // Pixels divided by pixels per unit give world units: 200 pixels at 100 per unit are 2
        // units wide, and a pivot of 0.5 puts the left edge at -1 and the right edge at 1.
        float w = s.Width / (float)s.Ppu, h = s.Height / (float)s.Ppu;
        float left = -s.PivotX * w, bottom = -s.PivotY * h;
        // Y grows upwards from the bottom edge. The comparisons are strict, so a point lying on an
        // edge counts as outside.
        return x > left && x < left + w && y > bottom && y < bottom + h;
    }

    [Fact]
    public void Pen_textures_are_round_and_the_hard_pen_has_an_opaque_white_core()
    {
        var byName = Art.Value.Sprites.ToDictionary(s => s.Name);
        var hard = PngImage.Load(Path.Combine(ArtDir, byName["Pen_Hard"].File));
        // The core radius is 0.3 of the width, cut to whole pixels: a pen 64 wide gives 19.
        int cx = hard.Width / 2, cy = hard.Height / 2, core = (int)(hard.Width * 0.3f);
        for (int dy = -core; dy <= core; dy++)
            for (int dx = -core; dx <= core; dx++)
            {
                if (dx * dx + dy * dy > core * core) continue;    // the opaque core: 60 % of the pen's diameter
                int i = ((cy + dy) * hard.Width + cx + dx) * 4;
                // Compares all four channels at once, so a tinted or slightly transparent core
                // pixel fails.
                Assert.Equal(new byte[] { 255, 255, 255, 255 }, hard.Rgba[i..(i + 4)]);
            }
        foreach (var pen in new[] { "Pen_Soft", "Pen_Hard", "Pen_Raw" })
        {
            var img = PngImage.Load(Path.Combine(ArtDir, byName[pen].File));
            // Two opposite corners must be empty, as they would be filled if the pen were square.
            // The middle needs alpha above 200, not 255, which leaves room for a softer pen.
            Assert.Equal(0, img.Alpha(0, 0));
            Assert.Equal(0, img.Alpha(img.Width - 1, img.Height - 1));
            Assert.True(img.Alpha(img.Width / 2, img.Height / 2) > 200, $"{pen} is empty in the middle");
        }
    }

    [Fact]
    public void Sounds_are_16_bit_pcm_mono_wavs_of_the_promised_length()
    {
        var sounds = Art.Value.Sounds;
        var names = sounds.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        string[] required =
        [
            "Button_Sound1", "Button_Sound2", "Button_Sound3", "Win_Sound1", "Win_Sound2", "Win_Sound3", "Win_Sound4", "Win_Sound5",
            "Right_Sound", "Wrong_Sound", "Entry_Sound", "PopUp_Sound", "Spray_Sound", "Soap_Rub", "Cream_Sound", "Pimple_Remove",
            "Clean_Sound", "Crack_Clean", "Down_Sound", "Up_Sound", "eatingsound", "Bg_Music",
        ];
        foreach (var n in required) Assert.True(names.Contains(n), $"sound {n} is not in the index");
        foreach (var s in sounds)
        {
            var path = Path.Combine(SoundDir, s.File);
            Assert.True(File.Exists(path), $"{s.File} is missing");
            var bytes = File.ReadAllBytes(path);
            // The fixed offsets from here on assume the plain 44-byte header: a 16-byte fmt chunk
            // starting at offset 20, then "data" at 36. An extra chunk in between would move the
            // later fields and fail the test.
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            Assert.Equal("fmt ", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));      // PCM
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));      // mono
            int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
            // Read from the file and used below for the duration, so both rates are judged by
            // playing time.
            Assert.Contains(rate, new[] { 44100, 22050 });
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
            int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
            // The samples must run to the very end of the file; a trailing chunk or a cut-off file
            // breaks the equality.
            Assert.Equal(bytes.Length - 44, dataBytes);
            // A 16-bit mono sample takes two bytes: 88200 bytes at 44100 Hz last one second.
            double seconds = dataBytes / 2.0 / rate;
            // The index length is a decimal read as a float, so it is compared within 2 ms and not
            // exactly.
            Assert.True(Math.Abs(seconds - s.Seconds) < 0.002, $"{s.Name}: index says {s.Seconds} s, file has {seconds:F3} s");
            Assert.True(seconds > 0.03, $"{s.Name} is too short");
        }
        // Single also fails when the name is missing or appears twice.
        var music = sounds.Single(s => s.Name == "Bg_Music");
        Assert.True(music.Loop && music.Seconds >= 30, "Bg_Music loops and lasts at least 30 s");
        // Win_Sound5 must be strictly longer than the longest of the other Win_Sound entries.
        Assert.True(sounds.Single(s => s.Name == "Win_Sound5").Seconds > sounds.Where(s => s.Name.StartsWith("Win_Sound", StringComparison.Ordinal) && s.Name != "Win_Sound5").Max(s => s.Seconds),
            "Win_Sound5 is the longer fanfare");
        foreach (var loop in new[] { "Spray_Sound", "Soap_Rub", "Cream_Sound", "Pimple_Remove", "Clean_Sound", "Crack_Clean" })
            Assert.True(sounds.Single(s => s.Name == loop).Loop, $"{loop} loops");
    }

    // ---- the index, read straight from YAML ------------------------------------------------------------

    public sealed record SpriteEntry(string Name, string File, int Width, int Height, float PivotX, float PivotY, float Ppu, int[]? Border, string Group, IReadOnlyList<string> Frames);
    /// <summary>
    /// Channels stay integers as written in the index; the palette test checks that they lie within
    /// 0 to 255.
    /// </summary>
    public sealed record PaletteEntry(string Name, int R, int G, int B, int A);
    public sealed record SoundEntry(string Name, string File, double Seconds, bool Loop);

    /// <summary>
    /// Filled by Load and only read after that, which is what lets the tests share one instance.
    /// </summary>
    private sealed class Index
    {
        public List<SpriteEntry> Sprites { get; } = [];
        public List<PaletteEntry> Palette { get; } = [];
        public List<SoundEntry> Sounds { get; } = [];
        /// <summary>The small renditions the sprites name.</summary>
        public List<string> SmallFiles { get; } = [];
        /// <summary>
        /// Finger points per skin, in the order of the list in the file; the rig test relies on
        /// that order.
        /// </summary>
        public Dictionary<string, List<(float X, float Y)>> RigFingers { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, (float X, float Y)> RigNails { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Strict on purpose of use: a missing required key or a node of the wrong kind throws and
        /// so fails the tests. Only border, frames and small may be absent from a sprite.
        /// </summary>
        public static Index Load(string path)
        {
            var yaml = new YamlStream();
            using (var reader = File.OpenText(path)) yaml.Load(reader);
            var root = (YamlMappingNode)yaml.Documents[0].RootNode;
            var index = new Index();
            foreach (YamlMappingNode s in (YamlSequenceNode)root["sprites"])
            {
                var size = Nums(s["size"]);
                var pivot = Nums(s["pivot"]);
                // Null means the sprite has no border at all, which differs from four zeros: the
                // size test skips the border check for null.
                int[]? border = s.Children.ContainsKey("border") ? Nums(s["border"]).Select(v => (int)v).ToArray() : null;
                var frames = s.Children.ContainsKey("frames") ? ((YamlSequenceNode)s["frames"]).Select(n => ((YamlScalarNode)n).Value!).ToList() : [];
                index.Sprites.Add(new SpriteEntry(Str(s["name"]), Str(s["file"]), (int)size[0], (int)size[1], pivot[0], pivot[1],
                    Num(s["ppu"]), border, Str(s["group"]), frames));
                // Collected apart from Sprites so that the check of the art folder accepts these
                // pictures without treating them as sprites of their own.
                if (s.Children.ContainsKey("small")) index.SmallFiles.Add(Str(s["small"]));
            }
            foreach (YamlMappingNode p in (YamlSequenceNode)root["palette"])
            {
                // int.Parse refuses a fraction such as 12.5, so a palette channel that is not a
                // whole number already fails during loading.
                var c = ((YamlSequenceNode)p["rgba"]).Select(n => int.Parse(((YamlScalarNode)n).Value!, CultureInfo.InvariantCulture)).ToArray();
                index.Palette.Add(new PaletteEntry(Str(p["name"]), c[0], c[1], c[2], c[3]));
            }
            var rig = (YamlMappingNode)root["rig"];
            foreach (var (skin, pts) in (YamlMappingNode)rig["fingers"])
                index.RigFingers[Str(skin)] = ((YamlSequenceNode)pts).Select(n => { var v = Nums(n); return (v[0], v[1]); }).ToList();
            // One point per finger name, unlike rig.fingers, which holds a list for each skin.
            foreach (var (finger, pt) in (YamlMappingNode)rig["nails"])
            {
                var v = Nums(pt);
                index.RigNails[Str(finger)] = (v[0], v[1]);
            }
            foreach (YamlMappingNode s in (YamlSequenceNode)root["sounds"])
                index.Sounds.Add(new SoundEntry(Str(s["name"]), Str(s["file"]), Num(s["seconds"]), Str(s["loop"]) == "true"));
            return index;
        }

        private static string Str(YamlNode n) => ((YamlScalarNode)n).Value!;
        /// <summary>
        /// Invariant culture keeps the dot as the decimal separator, so 0.5 reads the same on a
        /// machine that writes 0,5.
        /// </summary>
        private static float Num(YamlNode n) => float.Parse(Str(n), CultureInfo.InvariantCulture);
        private static float[] Nums(YamlNode n) => ((YamlSequenceNode)n).Select(Num).ToArray();
    }
}

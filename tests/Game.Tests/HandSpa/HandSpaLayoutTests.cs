using System.Numerics;
using Game.Tests.Content;
using NailSalon.HandSpa;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.HandSpa;

/// <summary>
/// Where the tools rest once the tray is up, judged on the drawn pixels of the real art: each stands on the tray,
/// inside the screen, in front of none of the visible hand and none of the other tools, and a press on its working
/// end reaches it.
/// </summary>
public sealed class HandSpaLayoutTests
{
    private static readonly string[] Tools = ["Soap_Bottle", "Sponge", "Tube", "Pimple_Remover", "Tissue", "Nail_Cleaner"];
    private const float Grid = 0.02f;

    [Fact]
    public void Resting_tools_stand_on_the_tray_clear_of_the_hand_and_of_each_other()
    {
        using var spa = new SpaHarness();
        var hand = new Drawn(spa.Sprite("Spa_Hand"));
        var tray = new Drawn(spa.Sprite("Panel"));
        var tools = Tools.ToDictionary(t => t, t => new Drawn(spa.Sprite(t)));

        foreach (var (name, tool) in tools)
        {
            var points = tool.OpaquePoints().ToList();
            Assert.NotEmpty(points);
            Assert.All(points, p => Assert.True(MathF.Abs(p.X) < 16f / 3f && MathF.Abs(p.Y) < 3f, $"{name} leaves the screen at {p}"));

            // The tray is drawn in front of the hand, so only the hand outside the tray can be covered.
            var overHand = points.Count(p => hand.OpaqueAt(p) && !tray.OpaqueAt(p));
            Assert.True(overHand == 0, $"{name} covers the hand at {overHand} points");

            foreach (var (other, drawn) in tools)
            {
                if (other == name) continue;
                var overlap = points.Count(drawn.OpaqueAt);
                Assert.True(overlap == 0, $"{name} and {other} overlap at {overlap} points");
            }

            var foot = points.MinBy(p => p.Y);
            Assert.True(tray.OpaqueAt(foot), $"{name} does not stand on the tray (its lowest point {foot})");

            var workingEnd = spa.Obj(name).Transform.Position;
            Assert.Same(spa.Obj(name), spa.World.Pointer.HitTest(spa.Host.ScreenOf(workingEnd)));
        }
    }

    [Fact]
    public void Every_hint_arrow_is_drawn_inside_the_screen()
    {
        using var spa = new SpaHarness();
        var arrows = SpaTools.All.SelectMany(t => t.Targets).Select(t => t.Arrow).Distinct().ToList();
        Assert.Equal(11, arrows.Count);
        foreach (var arrow in arrows)
        {
            var b = spa.Sprite(arrow).Bounds;
            Assert.True(b.Min.X > -16f / 3f && b.Max.X < 16f / 3f && b.Min.Y > -3f && b.Max.Y < 3f, $"{arrow} reaches out of the screen: {b}");
        }
    }

    /// <summary>A sprite as drawn: world points where its art is opaque.</summary>
    private sealed class Drawn
    {
        private static readonly Dictionary<string, PngImage> Images = new();
        private readonly SpriteRenderer _renderer;
        private readonly PngImage _image;

        public Drawn(SpriteRenderer renderer)
        {
            _renderer = renderer;
            var file = renderer.Sprite!.Texture.File!;
            lock (Images)
            {
                if (!Images.TryGetValue(file, out var image)) Images[file] = image = PngImage.Load(file);
                _image = image;
            }
        }

        public bool OpaqueAt(Vector2 world)
        {
            var sprite = _renderer.Sprite!;
            var local = _renderer.Transform.InverseTransformPoint(new Vector3(world, 0f));
            var size = sprite.WorldSize;
            float u = local.X / size.X + sprite.Pivot.X, v = local.Y / size.Y + sprite.Pivot.Y;
            if (u < 0f || u >= 1f || v < 0f || v >= 1f) return false;
            int x = sprite.Rect.X + (int)(u * sprite.Rect.Width);
            int y = sprite.Rect.Y + (int)((1f - v) * sprite.Rect.Height);
            return _image.Alpha(Math.Min(x, _image.Width - 1), Math.Min(y, _image.Height - 1)) > 40;
        }

        public IEnumerable<Vector2> OpaquePoints()
        {
            var b = _renderer.Bounds;
            for (float y = b.Min.Y; y <= b.Max.Y; y += Grid)
                for (float x = b.Min.X; x <= b.Max.X; x += Grid)
                    if (OpaqueAt(new Vector2(x, y))) yield return new Vector2(x, y);
        }
    }
}

using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using NailSalon.DesignShared;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.DesignShared;

/// <summary>
/// Every control either design screen parks out of the way lies wholly outside the camera's view there: neither
/// its picture nor its tap box reaches into the screen, so nothing hidden can be seen or pressed.
/// </summary>
public sealed partial class HiddenControlsTests
{
    // Cross and tick are put away by hiding their pictures and buttons in their slots behind the home question.
    private static readonly HashSet<string> HiddenInPlace = ["CrossHidden", "TickHidden"];

    /// <summary>Every hidden place of both tables: the "…Hidden" fields, and each entry of a group of slides ("Group[i]").</summary>
    public static TheoryData<string, string> HiddenPlaces()
    {
        var rows = new TheoryData<string, string>();
        foreach (var table in new[] { typeof(DesignLayout.Free), typeof(DesignLayout.Match) })
            foreach (var field in table.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.FieldType == typeof(Vector2) && field.Name.EndsWith("Hidden", StringComparison.Ordinal) && !HiddenInPlace.Contains(field.Name))
                    rows.Add(table.Name, field.Name);
                // A group that only slides in (its hidden place is its shown one) parks nothing.
                if (field.GetValue(null) is ControlSlide[] group)
                    for (int i = 0; i < group.Length; i++)
                        if (group[i].Hidden != group[i].Shown) rows.Add(table.Name, $"{field.Name}[{i}]");
            }
        return rows;
    }

    [Theory]
    [MemberData(nameof(HiddenPlaces))]
    public void A_parked_control_lies_wholly_off_screen(string table, string field)
    {
        using var s = new ScreensFixture();
        s.Load(table == "Free" ? SceneMap.FreeMode : SceneMap.MatchPlay);
        s.Host.Step();
        var (control, hidden) = Place(s, typeof(DesignLayout).GetNestedType(table)!, field);
        control.Transform.LocalPosition = new Vector3(hidden, 0f);

        var camera = s.World.MainCamera;
        var view = new Bounds2D(new Vector2(-camera.HalfWidth, -camera.HalfHeight) + camera.Position, new Vector2(camera.HalfWidth, camera.HalfHeight) + camera.Position);
        int parts = 0;
        if (UiLayout.TryGet(control, out var element))
        {
            parts++;
            var (x, y, w, h) = element.ScreenBounds;
            var v = camera.Viewport;
            bool inside = x + w > v.X && x < v.X + v.Width && y + h > v.Y && y < v.Y + v.Height;
            Assert.False(inside, $"{table}.{field}: {control.Name} reaches into the window at ({x:0},{y:0}) {w:0}x{h:0}");
        }
        foreach (var extent in Extents(control))
        {
            parts++;
            bool inside = extent.Max.X > view.Min.X && extent.Min.X < view.Max.X && extent.Max.Y > view.Min.Y && extent.Min.Y < view.Max.Y;
            Assert.False(inside, $"{table}.{field}: {control.Name} reaches into the view at x {extent.Min.X:0.###}..{extent.Max.X:0.###}, y {extent.Min.Y:0.###}..{extent.Max.Y:0.###} (the view ends at ±{camera.HalfWidth:0.###}, ±{camera.HalfHeight:0.###})");
        }
        Assert.True(parts > 0, $"{control.Name} has no picture or tap box to place");
    }

    /// <summary>The control a table entry parks and where.</summary>
    private static (SceneObject Control, Vector2 Hidden) Place(ScreensFixture s, Type table, string entry)
    {
        int bracket = entry.IndexOf('[');
        if (bracket < 0) return (ControlOf(s, entry[..^"Hidden".Length]), (Vector2)table.GetField(entry)!.GetValue(null)!);
        var group = (ControlSlide[])table.GetField(entry[..bracket])!.GetValue(null)!;
        var slide = group[int.Parse(entry[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)];
        return (s.Get(slide.Name), slide.Hidden);
    }

    /// <summary>The scene object a layout entry places: "HandBack" is "Hand_Back_Button", "SavePicture" is "Save_Picture".</summary>
    private static SceneObject ControlOf(ScreensFixture s, string entry)
    {
        var name = CapitalInside().Replace(entry, "_$1");
        if (name == "Home_Pop_Up") name = "Home_PopUp";
        return s.World.Find(name) ?? s.World.Find(name + "_Button") ?? throw new InvalidOperationException($"no control for layout entry '{entry}'");
    }

    /// <summary>The world rectangles of what an object and its children draw and take taps in.</summary>
    private static IEnumerable<Bounds2D> Extents(SceneObject control)
    {
        foreach (var r in control.GetBehavioursInChildren<SpriteRenderer>(includeInactive: true))
            if (r.Sprite is not null) yield return r.Bounds;
        foreach (var box in control.GetBehavioursInChildren<BoxCollider2D>(includeInactive: true))
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            int i = 0;
            foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            {
                var p = box.Transform.TransformPoint(new Vector3(box.Offset + box.Size / 2f * new Vector2(x, y), 0f));
                corners[i++] = new Vector2(p.X, p.Y);
            }
            yield return Bounds2D.FromPoints(corners);
        }
    }

    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex CapitalInside();
}

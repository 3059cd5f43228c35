using System.Globalization;
using Engine.UI;

namespace NailSalon.Painting;

/// <summary>The progress display of an erase-to-reveal screen: a bar 300 reference pixels wide at full progress, and its text.</summary>
internal static class EraseProgress
{
    public const float FullWidth = 300f;

    public static void Show(RectTransform? bar, Text? text, float progress)
    {
        if (bar != null) bar.SizeDelta = bar.SizeDelta with { X = progress * FullWidth };
        if (text != null) text.Value = "Progress:" + (progress * 100f).ToString(CultureInfo.InvariantCulture) + "%";
    }

    public static void Clear(RectTransform? bar, Text? text)
    {
        if (bar != null) bar.SizeDelta = bar.SizeDelta with { X = 0f };
        if (text != null) text.Value = "Progress:0%";
    }
}

using Engine.Platform;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.MatchMode;

/// <summary>The "UNLOCKED!" pop-up's OK button leaves its sentence readable.</summary>
public sealed class UnlockedPopupTests
{
    /// <summary>The sentence's ink: the pop-ups' plum body text.</summary>
    private static bool IsInk(byte r, byte g, byte b) => Math.Abs(r - 0x6B) < 24 && Math.Abs(g - 0x2F) < 24 && Math.Abs(b - 0x6B) < 24;

    [Fact]
    public void No_letter_of_the_sentence_lies_under_the_OK_button()
    {
        using var s = new ScreensFixture();
        s.Load(SceneMap.MatchSelection);
        var popup = s.Get("Con");
        var ok = popup.FindChild("Ok")!;
        var size = popup.GetBehaviour<RectTransform>()!.SizeDelta;
        var button = ok.GetBehaviour<RectTransform>()!;

        var (w, h, rgba) = PngFile.Read(Path.Combine(ScreensFixture.ContentFolder, "art", "Unlocked_Popup.png"));
        // The button's rectangle in the pop-up picture's pixels (the picture fills the pop-up; y down from its top).
        float sx = w / size.X, sy = h / size.Y;
        var centre = button.AnchoredPosition;
        int x0 = (int)((size.X / 2 + centre.X - button.SizeDelta.X / 2) * sx), x1 = (int)((size.X / 2 + centre.X + button.SizeDelta.X / 2) * sx);
        int y0 = (int)((size.Y / 2 - centre.Y - button.SizeDelta.Y / 2) * sy), y1 = (int)((size.Y / 2 - centre.Y + button.SizeDelta.Y / 2) * sy);

        int inkUnder = 0, inkAll = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (rgba[i + 3] < 200 || !IsInk(rgba[i], rgba[i + 1], rgba[i + 2])) continue;
                inkAll++;
                if (x >= x0 && x < x1 && y >= y0 && y < y1) inkUnder++;
            }
        Assert.True(inkAll > 500, "the pop-up shows no sentence");
        Assert.Equal(0, inkUnder);
    }
}

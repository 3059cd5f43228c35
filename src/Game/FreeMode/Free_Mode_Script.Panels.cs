using System.Collections;
using NailSalon.DesignShared;
using NailSalon.Painting;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using static NailSalon.DesignShared.DesignScene;
using static NailSalon.DesignShared.DesignLayout;
using static NailSalon.DesignShared.DesignLayout.Free;

namespace NailSalon.FreeMode;

/// <summary>Polish, pattern, pattern colour, pattern size and background.</summary>
public sealed partial class Free_Mode_Script
{
    /// <summary>A colour button of the polish panel: paint the nail in its colour from now on.</summary>
    public void polish_color()
    {
        button_sound();
        polish_select = Flow.ChoosePolish(child_no2, c => polish_select = c);
    }

    public void pattern_for() => StartSequence(pattern_for_wait());

    private IEnumerator pattern_for_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.3f);

        Flow.Slide("Pattern_Forward", PatternForwardHidden, 0.3f, Ease.OutQuad);
        Flow.Slide(Parts.PolishPanel, PanelHidden, 0.2f, Ease.OutQuad);
        Flow.SetPaintControllers(false);
        Flow.FollowPointer(false);
        brush_helper = true;
        yield return Wait.Seconds(0.2f);

        Parts.PolishPanel.SetActive(false);
        OpenPatternPanels();
        Flow.Slide(Parts.PatternPanel, Flow.PanelShown, 0.2f, Ease.OutQuad);
        Flow.Slide("Paint_Backward", PaintBackwardShown, 0.2f, Ease.OutQuad);
        Flow.Slide("Sticker_Forward", StickerForwardShown, 0.2f, Ease.OutQuad);
        Flow.PlaySound("Entry_Sound");
    }

    public void paint_back() => StartSequence(paint_back_wait());

    private IEnumerator paint_back_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.3f);

        LeavePatternStep();
        yield return Wait.Seconds(0.2f);

        var polish = Parts.PolishPanel;
        polish.SetActive(true);
        ClosePatternPanels();
        Flow.Slide(polish, Flow.PanelShown, 0.2f, Ease.OutQuad);
        Flow.Slide("Pattern_Forward", PatternForwardShown, 0.3f, Ease.OutQuad);
        Flow.PlaySound("Entry_Sound");
        // Only the zoomed finger is active, so only its strokes reach a painter.
        Flow.SetPaintControllers(true);
        Flow.FollowPointer(true);
        brush_helper = false;
    }

    /// <summary>Polish finished: straight on to the pattern panel, without slides.</summary>
    public void polish_done()
    {
        HandRig.PaintController(Decorated()).Enabled = false;
        Parts.Brush.SetActive(false);
        Parts.PolishPanel.SetActive(false);
        Parts.PatternPanel.SetActive(true);
        Parts.PatternColourPanel.SetActive(true);
        StartSequence(show_scaler_wait());
    }

    private IEnumerator show_scaler_wait()
    {
        yield return Wait.Seconds(0.5f);
        Parts.PatternScaler.SetActive(true);
    }

    /// <summary>A pattern button: put the pattern whose name its picture shows on the nail.</summary>
    public void pattern_btn()
    {
        button_sound();
        Flow.ChoosePattern(child_no2, nails_pattern);
    }

    /// <summary>A colour button of the pattern-colour panel: tint the pattern, and preview it on the pattern buttons.</summary>
    public void pattern_color_btn()
    {
        button_sound();
        Flow.ChoosePatternColour(child_no2);
    }

    /// <summary>Pattern finished: straight on to the sticker panel.</summary>
    public void pattern_done()
    {
        Parts.Scaler.Enabled = false;
        Parts.PatternScaler.SetActive(false);
        Parts.PatternColourPanel.SetActive(false);
        Parts.PatternPanel.SetActive(false);
        Parts.StickerPanel.SetActive(true);
        StickerStepOpened();
    }

    /// <summary>Background control: the backgrounds in order, then from the first again.</summary>
    public void _bg_btn()
    {
        button_sound();
        bg_no = Flow.NextBackground(bgz, bg_no, k => bg_no = k);
    }

    private void OpenPatternPanels()
    {
        Parts.PatternPanel.SetActive(true);
        Parts.PatternColourPanel.SetActive(true);
        Parts.PatternScaler.SetActive(true);
    }

    private void ClosePatternPanels()
    {
        Parts.PatternPanel.SetActive(false);
        Parts.PatternColourPanel.SetActive(false);
        Parts.PatternScaler.SetActive(false);
    }

    /// <summary>The pattern step's arrows and panel slide away (on to stickers, or back to polish).</summary>
    private void LeavePatternStep()
    {
        Flow.Slide("Paint_Backward", PaintBackwardHidden, 0.3f, Ease.OutQuad);
        Flow.Slide("Sticker_Forward", StickerForwardHidden, 0.3f, Ease.OutQuad);
        Flow.Slide(Parts.PatternPanel, PanelHidden, 0.2f, Ease.OutQuad);
    }
}

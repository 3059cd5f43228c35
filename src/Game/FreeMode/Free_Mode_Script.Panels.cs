using System.Collections;
using NailSalon.DesignShared;
using NailSalon.Painting;
using Salon.Engine.Core;
using Salon.Engine.Rendering;
using Salon.Engine.Timing;
using Salon.Engine.UI;
using static NailSalon.DesignShared.DesignScene;
using static NailSalon.FreeMode.FreeModeLayout;

namespace NailSalon.FreeMode;

/// <summary>Polish, pattern, pattern colour, pattern size and background.</summary>
public sealed partial class Free_Mode_Script
{
    /// <summary>A colour button of the polish panel: paint the nail in its colour from now on.</summary>
    public void polish_color()
    {
        button_sound();
        var finger = Decorated();
        HandRig.PaintController(finger).Enabled = true;
        var pressed = Pressed();
        foreach (var button in Panel(polish_panel, nameof(polish_panel)).Children) button.GetChild(0).SetActive(true);
        pressed.GetChild(0).SetActive(false);

        var c = ColorOf(pressed.GetChild(1));
        polish_select = c;
        if (ActivePainter() is { } painter) painter.penColor = c;
        TintBrush(c);
        var plate = Obj(World, "Plate").GetChild(0);
        Tint(plate.GetChild(0), c);
        Tint(plate.GetChild(2), c);
        Log.Info($"Free mode: polish {c} on {finger.Name}");
    }

    public void pattern_for() => StartSequence(pattern_for_wait());

    private IEnumerator pattern_for_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.3f);

        Slide(World, "Pattern_Forward", PatternForwardHidden, 0.3f, Ease.OutQuad);
        Slide(World, Panel(polish_panel, nameof(polish_panel)), PanelHidden, 0.2f, Ease.OutQuad);
        SetPaintControllers(false);
        Follow(false);
        brush_helper = true;
        yield return Wait.Seconds(0.2f);

        polish_panel!.SetActive(false);
        OpenPatternPanels();
        Slide(World, pattern_panel!, PanelShown, 0.2f, Ease.OutQuad);
        Slide(World, "Paint_Backward", PaintBackwardShown, 0.2f, Ease.OutQuad);
        Slide(World, "Sticker_Forward", StickerForwardShown, 0.2f, Ease.OutQuad);
        PlaySound(World, "Entry_Sound");
    }

    public void paint_back() => StartSequence(paint_back_wait());

    private IEnumerator paint_back_wait()
    {
        button_sound();
        yield return Wait.Seconds(0.3f);

        LeavePatternStep();
        yield return Wait.Seconds(0.2f);

        var polish = Panel(polish_panel, nameof(polish_panel));
        polish.SetActive(true);
        ClosePatternPanels();
        Slide(World, polish, PanelShown, 0.2f, Ease.OutQuad);
        Slide(World, "Pattern_Forward", PatternForwardShown, 0.3f, Ease.OutQuad);
        PlaySound(World, "Entry_Sound");
        // Only the zoomed finger is active, so only its strokes reach a painter.
        SetPaintControllers(true);
        Follow(true);
        brush_helper = false;
    }

    /// <summary>Polish finished: straight on to the pattern panel, without slides.</summary>
    public void polish_done()
    {
        HandRig.PaintController(Decorated()).Enabled = false;
        Brush().SetActive(false);
        Panel(polish_panel, nameof(polish_panel)).SetActive(false);
        Panel(pattern_panel, nameof(pattern_panel)).SetActive(true);
        Panel(pattern_color_panel, nameof(pattern_color_panel)).SetActive(true);
        StartSequence(show_scaler_wait());
    }

    private IEnumerator show_scaler_wait()
    {
        yield return Wait.Seconds(0.5f);
        Panel(pattern_scaler, nameof(pattern_scaler)).SetActive(true);
    }

    /// <summary>A pattern button: put the pattern whose name its picture shows on the nail.</summary>
    public void pattern_btn()
    {
        button_sound();
        Need<Pattern_Scaler_Script>(World, "PatternScaleCheck").Enabled = true;
        var name = SpriteNameOf(Pressed().GetChild(0));
        var layer = Decorated().GetChild(HandRig.PatternChild);
        foreach (var pattern in nails_pattern)
        {
            if (pattern?.Name != name) continue;
            Need<SpriteRenderer>(layer).Sprite = pattern;
            layer.SetActive(true);
            Log.Info($"Free mode: pattern {name} on {Decorated().Name}");
        }
    }

    /// <summary>A colour button of the pattern-colour panel: tint the pattern, and preview it on the pattern buttons.</summary>
    public void pattern_color_btn()
    {
        button_sound();
        var c = ColorOf(Pressed().GetChild(1));
        Tint(Decorated().GetChild(HandRig.PatternChild), c);
        foreach (var button in Panel(pattern_panel, nameof(pattern_panel)).Children) Tint(button.GetChild(0), c);
        Log.Info($"Free mode: pattern colour {c} on {Decorated().Name}");
    }

    /// <summary>Pattern finished: straight on to the sticker panel.</summary>
    public void pattern_done()
    {
        Need<Pattern_Scaler_Script>(World, "PatternScaleCheck").Enabled = false;
        Panel(pattern_scaler, nameof(pattern_scaler)).SetActive(false);
        Panel(pattern_color_panel, nameof(pattern_color_panel)).SetActive(false);
        Panel(pattern_panel, nameof(pattern_panel)).SetActive(false);
        Panel(sticker_panel, nameof(sticker_panel)).SetActive(true);
    }

    /// <summary>Background control: the backgrounds in order, then from the first again.</summary>
    public void _bg_btn()
    {
        button_sound();
        if (bg_no < bgz.Length)
        {
            Need<SpriteRenderer>(World, "Bg").Sprite = bgz[bg_no];
            Log.Info($"Free mode: background {bgz[bg_no]?.Name}");
            bg_no++;
        }
        if (bg_no == bgz.Length) bg_no = 0;
    }

    private void OpenPatternPanels()
    {
        Panel(pattern_panel, nameof(pattern_panel)).SetActive(true);
        Panel(pattern_color_panel, nameof(pattern_color_panel)).SetActive(true);
        Panel(pattern_scaler, nameof(pattern_scaler)).SetActive(true);
    }

    private void ClosePatternPanels()
    {
        Panel(pattern_panel, nameof(pattern_panel)).SetActive(false);
        Panel(pattern_color_panel, nameof(pattern_color_panel)).SetActive(false);
        Panel(pattern_scaler, nameof(pattern_scaler)).SetActive(false);
    }

    private void SetPaintControllers(bool on)
    {
        for (int f = 0; f < HandRig.FingerCount; f++) HandRig.PaintController(HandRig.Finger(World, f)).Enabled = on;
    }

    /// <summary>The control the player pressed: the current selection of the user interface.</summary>
    private SceneObject Pressed() =>
        UiSelection.Current ?? throw new InvalidOperationException("No control is selected: the operation was not called by a button");

    /// <summary>The painter that is live now; in the zoomed view the other fingers (and their painters) are off.</summary>
    private RenderTexturePainter? ActivePainter()
    {
        foreach (var p in World.FindAllOfType<RenderTexturePainter>())
            if (p.IsActiveAndEnabled) return p;
        return null;
    }

    /// <summary>The pattern step's arrows and panel slide away (on to stickers, or back to polish).</summary>
    private void LeavePatternStep()
    {
        Slide(World, "Paint_Backward", PaintBackwardHidden, 0.3f, Ease.OutQuad);
        Slide(World, "Sticker_Forward", StickerForwardHidden, 0.3f, Ease.OutQuad);
        Slide(World, Panel(pattern_panel, nameof(pattern_panel)), PanelHidden, 0.2f, Ease.OutQuad);
    }
}

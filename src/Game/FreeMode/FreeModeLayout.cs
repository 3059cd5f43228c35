using System.Numerics;

namespace NailSalon.FreeMode;

/// <summary>Where free mode's controls rest when shown and when hidden (local positions in the scene's units).</summary>
internal static class FreeModeLayout
{
    public const float SlideTime = 0.3f;

    public static readonly Vector2 HandButtonShown = new(-4.03f, -1.11f), HandButtonHidden = new(-6.3f, -1.11f);
    public static readonly Vector2 NailsButtonShown = new(-4.03f, 0.047f), NailsButtonHidden = new(-6.3f, 0.047f);
    public static readonly Vector2 BgButtonShown = new(-4.03f, -2.26f), BgButtonHidden = new(-6.3f, -2.26f);
    public static readonly Vector2 HomeShown = new(-4.062f, 1.536f), HomeHidden = new(-6.56f, 1.536f);
    public static readonly Vector2 NextShown = new(3.84f, 0f), NextHidden = new(6.37f, 0f);
    public static readonly Vector2 HandBackShown = new(4.29f, 1.76f), HandBackHidden = new(5.87f, 1.76f);
    public static readonly Vector2 PatternForwardShown = new(3.82f, 0f), PatternForwardHidden = new(5.66f, 0f);
    public static readonly Vector2 PaintBackwardShown = new(-2.76f, 0.99f), PaintBackwardHidden = new(-6.32f, 0.99f);
    public static readonly Vector2 StickerForwardShown = new(3.808f, 0f), StickerForwardHidden = new(6.32f, 0f);
    public static readonly Vector2 PatternBackwardShown = new(-3.5f, 0f), PatternBackwardHidden = new(-6.5f, 0f);
    /// <summary>The decoration panels (canvas pixels, anchored to the bottom edge).</summary>
    public static readonly Vector2 PanelShown = new(0f, -4.120102f), PanelHidden = new(0f, -242f);
    public static readonly Vector2 BackShown = new(-4.22f, 0f), BackHidden = new(-6.2f, 0f);
    public static readonly Vector2 MoreShown = new(-4.22f, -1.034f), MoreHidden = new(-6.2f, -1.034f);
    public static readonly Vector2 RateShown = new(-4.22f, -2.128f), RateHidden = new(-6.2f, -2.128f);
    /// <summary>The end screen's "Save picture" control.</summary>
    public static readonly Vector2 SavePictureShown = new(3.9f, -1.55f), SavePictureHidden = new(6.4f, -1.55f);
    public static readonly Vector2 ReplayShown = new(3.84f, 0f), ReplayHidden = new(5.67f, 0f);
    public static readonly Vector2 CrossShown = new(0f, -0.82f), CrossHidden = new(0f, -0.01f);
    public static readonly Vector2 TickShown = new(0.9f, 0f), TickHidden = new(0f, 0f);

    /// <summary>The whole hand in the hand view.</summary>
    public static readonly Vector2 HandPose = new(0.09f, -0.72f);
    public static readonly Vector3 HandPoseScale = new(0.55f, 0.55f, 1f);
    public static readonly Vector3 ZoomScale = new(2.3f, 2.1f, 1f);
    public const float HandMove = 0.5f;

    public static readonly Vector3 StarScale = new(0.7f, 0.7f, 1f);

    /// <summary>The hand view's side controls, which leave and come back together (Next, shown only once every finger was opened, apart).</summary>
    public static readonly ControlSlide[] HandViewControls =
    [
        new("Hand_Button", HandButtonShown, HandButtonHidden),
        new("Nails_Button", NailsButtonShown, NailsButtonHidden),
        new("Bg_Button", BgButtonShown, BgButtonHidden),
    ];

    /// <summary>The end screen's controls, in the order they slide.</summary>
    public static readonly ControlSlide[] EndScreenControls =
    [
        new("Back", BackShown, BackHidden),
        new("More", MoreShown, MoreHidden),
        new("Rate", RateShown, RateHidden),
        new("Replay", ReplayShown, ReplayHidden),
        new("Save_Picture", SavePictureShown, SavePictureHidden),
    ];
}

/// <summary>A control by name with its shown and hidden places.</summary>
internal readonly record struct ControlSlide(string Name, Vector2 Shown, Vector2 Hidden);

using System.Numerics;

namespace NailSalon.DesignShared;

/// <summary>
/// Where the design screens' controls and the hand rest, shown and hidden (local positions in the scene's units;
/// the panels in canvas pixels). The two screens place their side controls a little differently, so each has its
/// own table; what both share stands here.
/// </summary>
public static class DesignLayout
{
    public const float SlideTime = 0.3f;

    /// <summary>The decoration panels (canvas pixels, anchored to the bottom edge).</summary>
    public static readonly Vector2 PanelShown = new(0f, -4.120102f), PanelHidden = new(0f, -242f);

    /// <summary>
    /// The catalogue-built panels' button grids (canvas pixels, centred on the panel): the step between buttons and
    /// the room they may take; two rows of polishes, patterns and stickers, two columns of pattern colours.
    /// </summary>
    public static readonly Catalogue.PanelGrid PolishGrid = new(new Vector2(90, 84), new Vector2(760, 200), Rows: 2);
    /// <summary>
    /// Free mode's taller polish panel: the finished polishes' row above the palette's two, lower down, the three rows
    /// a little closer than the palette's two alone so the panel stays low under the zoomed nail.
    /// </summary>
    public static readonly Catalogue.PanelGrid FinishedPolishGrid = new(new Vector2(90, 78), new Vector2(760, 84), Rows: 1, Centre: new Vector2(0, 78));
    public static readonly Catalogue.PanelGrid PolishUnderFinishesGrid = PolishGrid with { Step = new Vector2(90, 78), Centre = new Vector2(0, -39) };
    public static readonly Catalogue.PanelGrid PatternGrid = new(new Vector2(112, 96), new Vector2(760, 220), Rows: 2);
    public static readonly Catalogue.PanelGrid StickerGrid = new(new Vector2(112, 96), new Vector2(760, 220), Rows: 2);
    public static readonly Catalogue.PanelGrid PatternColourGrid = new(new Vector2(60, 52), new Vector2(136, 440), Columns: 2);

    /// <summary>The whole hand in the hand view, and the time it takes to zoom onto a finger or back.</summary>
    public static readonly Vector2 HandPose = new(0.09f, -0.72f);
    public const float HandMove = 0.5f;

    /// <summary>A finished nail's star grows to this size.</summary>
    public static readonly Vector3 StarScale = new(0.7f, 0.7f, 1f);

    /// <summary>The home confirmation's cross and tick, slid out of their slots.</summary>
    public static readonly Vector2 CrossShown = new(0f, -0.82f), TickShown = new(0.9f, 0f);

    /// <summary>Free design (scene 7).</summary>
    public static class Free
    {
        public static readonly Vector2 HandButtonShown = new(-4.03f, -1.11f), HandButtonHidden = new(-6.3f, -1.11f);
        public static readonly Vector2 NailsButtonShown = new(-4.03f, 0.047f), NailsButtonHidden = new(-6.3f, 0.047f);
        public static readonly Vector2 BgButtonShown = new(-4.03f, -2.26f), BgButtonHidden = new(-6.3f, -2.26f);
        public static readonly Vector2 HomeShown = new(-4.062f, 1.536f), HomeHidden = new(-6.56f, 1.536f);
        public static readonly Vector2 NextShown = new(3.84f, 0f), NextHidden = new(6.37f, 0f);
        public static readonly Vector2 HandBackShown = new(4.29f, 1.76f), HandBackHidden = new(5.87f, 1.76f);

        /// <summary>Undo and redo, left of the back control while a nail is zoomed; parked wholly off screen otherwise.</summary>
        public static readonly ControlSlide[] UndoControls =
        [
            new(DesignFlow.UndoButton, new(2.25f, 1.76f), new(7.4f, 1.76f)),
            new(DesignFlow.RedoButton, new(3.25f, 1.76f), new(8.4f, 1.76f)),
        ];
        public static readonly Vector2 PatternForwardShown = new(3.82f, 0f), PatternForwardHidden = new(5.66f, 0f);
        public static readonly Vector2 PaintBackwardShown = new(-2.76f, 0.99f), PaintBackwardHidden = new(-6.32f, 0.99f);
        public static readonly Vector2 StickerForwardShown = new(3.808f, 0f), StickerForwardHidden = new(6.32f, 0f);
        public static readonly Vector2 PatternBackwardShown = new(-3.5f, 0f), PatternBackwardHidden = new(-6.5f, 0f);
        public static readonly Vector2 BackShown = new(-4.22f, 0f), BackHidden = new(-6.2f, 0f);
        public static readonly Vector2 MoreShown = new(-4.22f, -1.034f), MoreHidden = new(-6.2f, -1.034f);
        public static readonly Vector2 RateShown = new(-4.22f, -2.128f), RateHidden = new(-6.2f, -2.128f);
        /// <summary>The end screen's "Save picture" control.</summary>
        public static readonly Vector2 SavePictureShown = new(3.9f, -1.55f), SavePictureHidden = new(6.4f, -1.55f);
        public static readonly Vector2 ShareShown = new(3.9f, -0.78f), ShareHidden = new(6.4f, -0.78f);
        public static readonly Vector2 ReplayShown = new(3.84f, 0f), ReplayHidden = new(6.37f, 0f);
        public static readonly Vector2 CrossHidden = new(0f, -0.01f), TickHidden = new(0f, 0f);

        public static readonly Vector3 HandPoseScale = new(0.55f, 0.55f, 1f);
        public static readonly Vector3 ZoomScale = new(2.3f, 2.1f, 1f);

        /// <summary>
        /// How far above its zoom pose (the scene's <c>nail_pos</c>) the hand stands while a finger is zoomed: the
        /// polish panel, taller here by the finished polishes' row, then leaves every nail shape of every finger
        /// wholly in view, and the longest still stays below the top of the window. Kept small: the pattern step's
        /// size bar stands along the top.
        /// </summary>
        public static readonly Vector2 ZoomLift = new(0f, 0.2f);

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
            new("Share", ShareShown, ShareHidden),
        ];
    }

    /// <summary>Match play (scene 6).</summary>
    public static class Match
    {
        /// <summary>The hint hand at rest and enlarged, and where it stands then: enlarged it stays wholly on screen.</summary>
        public static readonly Vector2 HintSmall = new(0.35f, 0.5f), HintBig = new(0.5625f, 0.75f);
        public static readonly Vector2 HintAt = new(3.5f, 0.3f), HintBigAt = new(2.7f, -0.86f);
        /// <summary>Where a finished step's panel goes, just below the hidden place.</summary>
        public static readonly Vector2 PanelGone = new(0f, -269f);
        /// <summary>How wide a target nail's colour marks are (nail units); they stand side by side below the nail.</summary>
        public const float MarkSize = 0.5f;

        public static readonly Vector2 HandButtonShown = new(-4.03f, -1.036f), HandButtonHidden = new(-6.3f, -1.036f);
        public static readonly Vector2 NailsButtonShown = new(-4.03f, 0.14f), NailsButtonHidden = new(-6.3f, 0.14f);
        public static readonly Vector2 BgButtonShown = new(-4.03f, -2.2f), BgButtonHidden = new(-6.3f, -2.2f);
        public static readonly Vector2 HomeShown = new(-4.05f, 1.85f), HomeHidden = new(-6.56f, 1.85f);
        public static readonly Vector2 DoneShown = new(-4.2f, 0.96f), DoneHidden = new(-6.06f, 0.96f);
        public static readonly Vector2 HandBackHidden = new(-5.87f, 2.57f);

        /// <summary>
        /// Undo and redo along the top while a nail is zoomed (Home has left), between the pattern colours' column and
        /// the size bar so the pattern step leaves them free; off screen otherwise.
        /// </summary>
        public static readonly ControlSlide[] UndoControls =
        [
            new(DesignFlow.UndoButton, new(-3.6f, 2.05f), new(-7.4f, 2.05f)),
            new(DesignFlow.RedoButton, new(-2.65f, 2.05f), new(-8.4f, 2.05f)),
        ];
        public static readonly Vector2 HomePopUpShown = new(5.75f, 0.9499969f), HomePopUpHidden = new(5.75f, 573.05f);

        /// <summary>The finished level's controls.</summary>
        public static readonly Vector2 MoreShown = new(-4.22f, -1.034f), RateShown = new(-4.22f, -2.128f);
        public static readonly Vector2 NextShown = new(3.88f, -1.07f), SavePictureShown = new(3.88f, -2.3f);

        // Match play scales the hand by its x and y only (the tween's z becomes 0, as it always has here).
        public static readonly Vector2 HandPoseScale = new(0.55f, 0.55f);
        public static readonly Vector2 ZoomScale = new(2.3f, 2.1f);

        /// <summary>
        /// Match play's panels are a row lower than free mode's, and its level banner runs along the top: the zoom
        /// pose goes a little down instead, so the longest nail's tip comes out from under the banner.
        /// </summary>
        public static readonly Vector2 ZoomLift = new(0f, -0.15f);
        public static readonly Vector2 StarScale = new(0.7f, 0.7f);

        /// <summary>The whole-hand controls, which leave for the zoomed view and come back together.</summary>
        public static readonly ControlSlide[] HandViewControls =
        [
            new("Hand_Button", HandButtonShown, HandButtonHidden),
            new("Nails_Button", NailsButtonShown, NailsButtonHidden),
            new("Bg_Button", BgButtonShown, BgButtonHidden),
        ];

        /// <summary>What the completed level slides in.</summary>
        public static readonly ControlSlide[] LevelDoneControls =
        [
            new("More", MoreShown, MoreShown),
            new("Rate", RateShown, RateShown),
            new("Next", NextShown, NextShown),
            new("Save_Picture", SavePictureShown, SavePictureShown),
        ];
    }
}

/// <summary>A control by name with its shown and hidden places.</summary>
public readonly record struct ControlSlide(string Name, Vector2 Shown, Vector2 Hidden);

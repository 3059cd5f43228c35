using System.Collections;
using System.Numerics;
using NailSalon.DesignShared.Document;
using NailSalon.DesignShared.Undo;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.DesignShared;

/// <summary>
/// The design steps both design screens share: the whole-hand controls, the zoom onto a finger and back, and the
/// decoration tools of the finger being decorated. The screens' controllers keep their established operations and
/// state (which finger, which shape comes next, the chosen polish) and forward here; what a mode adds to a step
/// is its <see cref="IDesignRules"/>.
/// </summary>
public sealed class DesignFlow(DesignParts parts, IDesignRules rules) : IDisposable
{
    public DesignParts Parts => parts;

    private World World => parts.World;

    private DesignUndo? _undo;

    /// <summary>This visit's undo and redo: every step below is recorded here, each nail's strokes too.</summary>
    public DesignUndo Undo
    {
        get
        {
            if (_undo is null)
            {
                _undo = new DesignUndo();
                _undo.WatchStrokes(parts.Fingers);
            }
            return _undo;
        }
    }

    /// <summary>The visit ends: the canvas copies of the undo history go.</summary>
    public void Dispose() => _undo?.Dispose();

    // ------------------------------------------------------------------ sounds and slides

    /// <summary>Plays one of the three click sounds, "Button_Sound1" to "Button_Sound3", chosen at random.</summary>
    public void ButtonSound() => PlaySound("Button_Sound" + GameRandom.Range(1, 4));

    /// <summary>A sound the scene may lack: its absence is logged, the step goes on.</summary>
    public void PlaySound(string name) => parts.Lookup.Sound(name)?.Play();

    /// <summary>Slides a control to a local position (z 0); the layout's slides are Linear unless a step says otherwise.</summary>
    public Tween Slide(SceneObject target, Vector2 to, float seconds, Ease ease = Ease.Linear) =>
        World.Tweens.MoveLocal(target, to, seconds).SetEase(ease);

    /// <summary>Slides a named control; one the scene lacks is logged and skipped.</summary>
    public void Slide(string name, Vector2 to, float seconds, Ease ease = Ease.Linear)
    {
        if (parts.Lookup.Find(name) is { } obj) Slide(obj, to, seconds, ease);
    }

    /// <summary>A decoration panel's shown place (canvas pixels), lifted clear of a banner along the bottom edge so nothing playable sits under it.</summary>
    public Vector2 PanelShown => ZembrikStudio.AdOverlay.BottomCover(World) is var cover and > 0f
        ? DesignLayout.PanelShown with { Y = MathF.Max(DesignLayout.PanelShown.Y, cover) }
        : DesignLayout.PanelShown;

    /// <summary>Slides each control of a group to its shown or hidden place.</summary>
    public void SlideAll(IEnumerable<ControlSlide> controls, bool shown)
    {
        foreach (var c in controls) Slide(c.Name, shown ? c.Shown : c.Hidden, DesignLayout.SlideTime);
    }

    // ------------------------------------------------------------------ whole hand

    /// <summary>The skin after the one the hand shows, on the hand and its fingers; its name, or null when the hand shows none of them.</summary>
    public string? NextSkin(Sprite[] hands, Sprite[][] fingerSkins)
    {
        var hand = ObjectPicture.Require(parts.Hand);
        var names = Array.ConvertAll(hands, h => h?.Name ?? "");
        int before = Array.IndexOf(names, hand.Sprite?.Name ?? "");
        int j = HandRig.NextSkin(hand.Sprite?.Name ?? "", names);
        if (j >= 0) HandRig.ApplySkin(World, j, hands, fingerSkins);
        rules.SkinShown(hand.Sprite?.Name, changed: j >= 0);
        if (j >= 0) Undo.Record("skin " + names[j], before, j, k =>
        {
            HandRig.ApplySkin(World, k, hands, fingerSkins);
            rules.SkinShown(names[k], changed: true);
        }, judged: false);
        return j >= 0 ? hand.Sprite?.Name : null;
    }

    /// <summary>
    /// Shows shape <paramref name="shape"/> on all five fingers; gives the shape the next press shows. An undo or redo
    /// hands the controller's counter back through <paramref name="setNext"/>.
    /// </summary>
    public int NextShape(int shape, Sprite[][] shapes, Sprite[][] overlays, Texture[][] masks, Action<int> setNext)
    {
        var shown = ObjectPicture.Require(HandRig.Nail(parts.Finger(0))).Sprite;
        int before = shown?.Name is { } name ? Document.DesignArt.IndexOf(shapes[0], name) : -1;
        HandRig.ApplyShape(World, shape, shapes, overlays, masks);
        rules.ShapeShown(shape);
        int following(int k) => k >= shapes[0].Length - 1 ? 0 : k + 1;
        if (before >= 0) Undo.Record("nail shape " + shape, before, shape, k =>
        {
            HandRig.ApplyShape(World, k, shapes, overlays, masks);
            rules.ShapeShown(k);
            setNext(following(k));
            KeepZoomedFingerOpen();
        });
        return following(shape);
    }

    /// <summary>Shows background <paramref name="next"/> and gives the index the next press shows (the list repeats).</summary>
    public int NextBackground(Sprite[] backgrounds, int next, Action<int> setNext)
    {
        var bg = parts.Lookup.Sprite("Bg");
        var before = (bg?.Sprite, next);
        if (next < backgrounds.Length)
        {
            if (bg is not null) bg.Sprite = backgrounds[next];
            rules.BackgroundShown(backgrounds[next]);
            next++;
        }
        next = next == backgrounds.Length ? 0 : next;
        if (bg is not null) Undo.Record("background " + bg.Sprite?.Name, before, (bg.Sprite, next), look =>
        {
            bg.Sprite = look.Sprite;
            rules.BackgroundShown(look.Sprite);
            setNext(look.next);
        }, judged: false);
        return next;
    }

    public void SetSparkles(bool on)
    {
        foreach (var finger in parts.Fingers) SetSparkle(finger, on);
    }

    public static void SetSparkle(SceneObject finger, bool on)
    {
        var fx = HandRig.Sparkle(finger);
        if (on) fx.Play(); else fx.Stop();
    }

    /// <summary>Switches a control's tap button and, when asked, its box collider.</summary>
    public static void SetTappable(SceneObject obj, bool on, bool collider = true)
    {
        SceneLookup.Require<TapControl>(obj).Enabled = on;
        if (collider) SceneLookup.Require<BoxCollider2D>(obj).Enabled = on;
    }

    public void SetPaintControllers(bool on)
    {
        foreach (var finger in parts.Fingers) HandRig.PaintController(finger).Enabled = on;
    }

    // ------------------------------------------------------------------ the design document

    /// <summary>The design on screen as a document (nothing on screen changes).</summary>
    public DesignDocument Capture(Document.DesignArt art) => DesignCapture.Capture(World, art);

    /// <summary>
    /// Shows the document's design on the hand, or refuses it (logged, nothing changes). A shown design sets the
    /// controls' counters so the next press of the shape and background controls goes on from what it shows.
    /// </summary>
    public DesignRebuilt Rebuild(DesignDocument document, Document.DesignArt art, ref int nextShape, ref int nextBackground)
    {
        var rebuilt = DesignRebuild.Apply(document, World, art);
        if (!rebuilt.Ok) return rebuilt;
        // A design opened afresh: nothing before it can be taken back.
        Undo.Restart();
        if (rebuilt.Shape >= 0 && art.Shapes.Length > 0) nextShape = (rebuilt.Shape + 1) % Math.Max(art.Shapes[0].Length, 1);
        if (rebuilt.Background >= 0) nextBackground = (rebuilt.Background + 1) % Math.Max(art.Backgrounds.Length, 1);
        return rebuilt;
    }

    // ------------------------------------------------------------------ undo and redo controls

    public const string UndoButton = "Undo_Button", RedoButton = "Redo_Button";

    /// <summary>The undo control: a click, and the last thing done to the design is taken back.</summary>
    public void UndoPressed()
    {
        ButtonSound();
        Undo.Undo();
    }

    /// <summary>The redo control: a click, and the last thing taken back is done again.</summary>
    public void RedoPressed()
    {
        ButtonSound();
        Undo.Redo();
    }

    /// <summary>How a control looks while it has nothing to do.</summary>
    public const float DimmedAlpha = 0.35f;

    /// <summary>Slides the undo and redo controls in (a nail is zoomed) or wholly off screen, dimmed while idle.</summary>
    public void SlideUndoButtons(IEnumerable<ControlSlide> controls, bool shown)
    {
        var undo = Undo;
        if (!_dimming)
        {
            _dimming = true;
            undo.History.Changed += DimUndoButtons;
        }
        SlideAll(controls, shown);
        DimUndoButtons();
    }

    private bool _dimming;

    private void DimUndoButtons()
    {
        Dim(UndoButton, !Undo.History.CanUndo);
        Dim(RedoButton, !Undo.History.CanRedo);
    }

    private void Dim(string name, bool dimmed)
    {
        if (parts.Lookup.Picture(name) is not { } picture) return;
        picture.Color = picture.Color with { A = dimmed ? DimmedAlpha : 1f };
    }

    // ------------------------------------------------------------------ home confirmation

    /// <summary>
    /// Home asks first: the modal layer under the question comes up at once (nothing behind it can be pressed), the
    /// cross and the tick slide out of their slots and then answer.
    /// </summary>
    public IEnumerator AskHome(string modal)
    {
        parts.Lookup.Show(modal, true);
        ButtonSound();
        yield return Wait.Seconds(0.2f);

        if (parts.Lookup.Find<TapControl>("Home") is { } home) home.Enabled = false;
        Slide("Cross", DesignLayout.CrossShown, 0.3f, Ease.OutQuad);
        Slide("Tick", DesignLayout.TickShown, 0.3f, Ease.OutQuad);
        yield return Wait.Seconds(0.1f);

        ShowPicture("Cross", true);
        ShowPicture("Tick", true);
        yield return Wait.Seconds(0.2f);

        SetTappable("Cross", true);
        SetTappable("Tick", true);
    }

    /// <summary>Stay: the cross and the tick go back into their slots, "Home" answers again and the modal layer goes.</summary>
    public IEnumerator StayOnScreen(string modal, Vector2 crossHidden, Vector2 tickHidden)
    {
        ButtonSound();
        yield return Wait.Seconds(0.2f);

        SetTappable("Cross", false);
        SetTappable("Tick", false);
        Slide("Cross", crossHidden, 0.3f, Ease.OutQuad);
        Slide("Tick", tickHidden, 0.3f, Ease.OutQuad);
        yield return Wait.Seconds(0.08f);

        ShowPicture("Cross", false);
        ShowPicture("Tick", false);
        yield return Wait.Seconds(0.22f);

        if (parts.Lookup.Find<TapControl>("Home") is { } home) home.Enabled = true;
        parts.Lookup.Show(modal, false);
    }

    private void ShowPicture(string name, bool shown)
    {
        if (parts.Lookup.Picture(name) is { } picture) picture.Enabled = shown;
    }

    private void SetTappable(string name, bool on)
    {
        if (parts.Lookup.Find(name) is { } obj) SetTappable(obj, on);
    }

    // ------------------------------------------------------------------ zoom

    /// <summary>The finger the player last pressed, by its name (see <see cref="GetName"/>); -1 when no finger has it.</summary>
    public int TappedFinger()
    {
        var hand = parts.Hand;
        for (int i = 0; i < hand.ChildCount; i++)
            if (hand.GetChild(i).Name == GetName.clickedCardName) return i;
        return -1;
    }

    /// <summary>
    /// The hand turns, grows and moves so that finger <paramref name="f"/> stands upright in the middle, its pose
    /// raised by the screen's <paramref name="lift"/> clear of its panels.
    /// </summary>
    public void ZoomOnto(int f, Vector2[] poses, Vector3[] turns, Vector3 scale, Vector2 lift)
    {
        var hand = parts.Hand;
        var tweens = World.Tweens;
        tweens.Rotate(hand, DesignScene.Entry(turns, f, "nail_rot"), DesignLayout.HandMove).SetEase(Ease.Linear);
        tweens.Scale(hand, scale, DesignLayout.HandMove).SetEase(Ease.Linear);
        tweens.MoveLocal(hand, DesignScene.Entry(poses, f, "nail_pos") + lift, DesignLayout.HandMove).SetEase(Ease.Linear);
    }

    /// <summary>The finger the zoom isolated, or -1 in the hand view.</summary>
    private int _zoomed = -1;

    /// <summary>A whole-hand step undone while a finger is zoomed must not make that open finger tappable or sparkle.</summary>
    private void KeepZoomedFingerOpen()
    {
        if (_zoomed < 0) return;
        var open = parts.Finger(_zoomed);
        SetSparkle(open, false);
        SetTappable(open, false);
    }

    /// <summary>Only finger f stays, glowing and no longer tappable (it is open); the others leave the view.</summary>
    public void IsolateFinger(int f)
    {
        _zoomed = f;
        var picked = parts.Finger(f);
        foreach (var finger in parts.Fingers)
        {
            if (finger == picked) continue;
            HandRig.ZoomGlow(finger).SetActive(false);
            finger.SetActive(false);
        }
        SetSparkle(picked, false);
        SetTappable(picked, false);
        picked.SetActive(true);
        var glow = HandRig.ZoomGlow(picked);
        glow.SetActive(true);
        ObjectPicture.Require(glow).Enabled = true;
    }

    /// <summary>Every finger is back in the hand view, none painting or glowing.</summary>
    public void RestoreFingers()
    {
        _zoomed = -1;
        foreach (var finger in parts.Fingers)
        {
            HandRig.PaintController(finger).Enabled = false;
            finger.SetActive(true);
            ObjectPicture.Require(HandRig.ZoomGlow(finger)).Enabled = false;
        }
    }

    /// <summary>The hand goes back to its pose in the hand view; the brush stops trailing the pointer.</summary>
    public void ZoomOut(Vector3 scale)
    {
        var hand = parts.Hand;
        var tweens = World.Tweens;
        tweens.MoveLocal(hand, DesignLayout.HandPose, DesignLayout.HandMove).SetEase(Ease.Linear);
        tweens.Rotate(hand, Vector3.Zero, DesignLayout.HandMove).SetEase(Ease.Linear);
        tweens.Scale(hand, scale, DesignLayout.HandMove).SetEase(Ease.Linear);
        FollowPointer(false);
    }

    /// <summary>Switches the brush's trailing of the pointer on or off.</summary>
    public void FollowPointer(bool on) => SceneLookup.Require<Effects.FollowMouse>(parts.Brush).Enabled = on;

    public void TintBrush(Color c)
    {
        foreach (var p in DesignTools.BrushColours(parts.Brush)) p.Color = c;
    }

    /// <summary>Every polish button shows its colour tile again (none is marked as chosen).</summary>
    public void ShowPolishTiles()
    {
        foreach (var button in parts.PolishPanel.Children) DesignTools.PolishTile(button).SetActive(true);
    }

    /// <summary>The pattern buttons preview this colour, each over a backdrop it stands out from.</summary>
    public void PreviewPatternColour(Color c)
    {
        foreach (var button in parts.PatternPanel.Children)
        {
            DesignTools.PatternPreview(button).Color = c;
            ObjectPicture.Require(button).Color = DesignTools.PreviewBackdrop(c);
        }
    }

    // ------------------------------------------------------------------ decoration tools of finger f

    /// <summary>The control the player pressed: the current selection of the user interface.</summary>
    public static SceneObject Pressed() =>
        UiSelection.Current ?? throw new InvalidOperationException("No control is selected: the operation was not called by a button");

    /// <summary>
    /// A polish button: finger f paints in its colour from now on; the brush and the plate show it. A choice that
    /// changes the nail's finish is a step: its undo puts back the finish and the polish chosen before, handing the
    /// controller that polish's colour through <paramref name="chosen"/>.
    /// </summary>
    public Color ChoosePolish(int f, Action<Color>? chosen = null)
    {
        var finger = parts.Finger(f);
        var pressed = Pressed();
        var before = PolishLook.Of(finger, parts.PolishPanel);
        HandRig.PaintController(finger).Enabled = true;
        ShowPolishTiles();
        DesignTools.PolishTile(pressed).SetActive(false);

        var c = DesignTools.PolishBottle(pressed).Color;
        HandRig.Painter(finger).penColor = c;
        Catalogue.FinishedPolish.ShowOn(pressed, finger);
        TintBrush(c);
        foreach (var p in parts.PlateColours()) p.Color = c;
        rules.PolishChosen(finger, c);
        var after = PolishLook.Of(finger, parts.PolishPanel);
        if (before.Finish != after.Finish) Undo.Record($"finish {after.Finish.Finish} on {finger.Name}", before, after, look =>
        {
            look.ShowOn(finger, parts.PolishPanel);
            TintBrush(look.Pen);
            foreach (var p in parts.PlateColours()) p.Color = look.Pen;
            chosen?.Invoke(look.Pen);
        });
        return c;
    }

    /// <summary>A pattern button: the pattern whose name its picture shows goes on finger f.</summary>
    public void ChoosePattern(int f, Sprite[] patterns)
    {
        parts.Scaler.Enabled = true;
        var name = DesignTools.PatternPreview(Pressed()).Sprite?.Name ?? "";
        var finger = parts.Finger(f);
        var layer = HandRig.Pattern(finger);
        var before = PatternLook.Of(finger);
        bool shown = false;
        foreach (var pattern in patterns)
        {
            if (pattern?.Name != name) continue;
            var picture = ObjectPicture.Require(layer);
            picture.Sprite = pattern;
            picture.Enabled = true;
            layer.SetActive(true);
            shown = true;
        }
        rules.PatternChosen(finger, name, shown);
        Undo.Record($"pattern {name} on {finger.Name}", before, PatternLook.Of(finger), look =>
        {
            look.ShowOn(finger);
            rules.PatternChosen(finger, look.Sprite?.Name ?? "", look.Drawn);
        });
    }

    /// <summary>A pattern colour button: finger f's pattern takes its colour, and the pattern buttons preview it.</summary>
    public Color ChoosePatternColour(int f)
    {
        var c = DesignTools.PatternColourDrop(Pressed()).Color;
        var finger = parts.Finger(f);
        var layer = ObjectPicture.Require(HandRig.Pattern(finger));
        var before = (Layer: layer.Color, Preview: PreviewedPatternColour());
        layer.Color = c;
        PreviewPatternColour(c);
        rules.PatternColourChosen(finger, c);
        Undo.Record($"pattern colour {c} on {finger.Name}", before, (Layer: c, Preview: c), look =>
        {
            layer.Color = look.Layer;
            PreviewPatternColour(look.Preview);
            rules.PatternColourChosen(finger, look.Layer);
        });
        return c;
    }

    /// <summary>The colour the pattern buttons preview (red before any choice, as the screens start them).</summary>
    private Color PreviewedPatternColour() =>
        parts.PatternPanel.ChildCount > 0 ? DesignTools.PatternPreview(parts.PatternPanel.GetChild(0)).Color : Color.FromBytes(255, 0, 0);

    /// <summary>The pattern size was let go at a new value: a step that sets the slider back or forward.</summary>
    public void PatternSized(SceneObject finger, float before, float after, Action<float> show) =>
        Undo.Record($"pattern size {after.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} on {finger.Name}", before, after, show);

    /// <summary>A sticker was dragged and let go elsewhere on its nail: a step that moves it back or forward.</summary>
    public void StickerMoved(SceneObject sticker, System.Numerics.Vector3 from)
    {
        var finger = sticker.Parent ?? throw new InvalidOperationException($"The sticker \"{sticker.Name}\" is on no finger");
        Undo.Record("sticker dragged on " + finger.Name, from, sticker.Transform.LocalPosition, at => sticker.Transform.LocalPosition = at);
    }

    /// <summary>A sticker button: that sticker goes on finger f at its start place.</summary>
    public void ChooseSticker(int f, Vector2[] starts, Sprite[] stickers)
    {
        var finger = parts.Finger(f);
        var sticker = HandRig.Sticker(finger);
        var picture = ObjectPicture.Require(sticker);
        var before = StickerLook.Of(finger);
        sticker.SetActive(false);
        picture.Enabled = false;
        sticker.Transform.LocalPosition = new Vector3(DesignScene.Entry(starts, f, "sticker_pos"), 0f);

        var name = ObjectPicture.Require(Pressed()).Sprite?.Name ?? "";
        bool shown = false;
        foreach (var s in stickers)
        {
            if (s?.Name != name) continue;
            picture.Sprite = s;
            picture.Enabled = true;
            sticker.SetActive(true);
            ObjectPicture.Require(HandRig.StickerPlace(finger)).Sprite = s;
            shown = true;
        }
        rules.StickerChosen(finger, sticker, name, shown);
        Undo.Record($"sticker {name} on {finger.Name}", before, StickerLook.Of(finger), look => look.ShowOn(finger));
    }
}

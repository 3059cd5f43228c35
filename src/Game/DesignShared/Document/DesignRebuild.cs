using System.Numerics;
using NailSalon.Painting;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using NailSalon.Common;

namespace NailSalon.DesignShared.Document;

/// <summary>The outcome of a rebuild: what was applied (indices into the art, for the screen's own counters) or why it was refused.</summary>
public readonly record struct DesignRebuilt(string? Error, int Skin = -1, int Shape = -1, int Background = -1)
{
    public bool Ok => Error is null;
}

/// <summary>
/// Rebuilds a hand from a design document: skin, shape and background, and per nail its polish (the strokes replayed
/// through the nail's painter, so the same pixels come back), pattern, sticker and star. Everything is checked and
/// looked up first (the document's form, every id against the ids the caller knows, every part of the rig), so a
/// refused document changes nothing on screen; the refusal is logged and returned in words a person can act on.
/// A rebuilt sticker does not take the pointer (as in the hand view): a screen that rebuilds while its sticker panel
/// is open makes the sticker draggable again, as choosing a sticker does.
/// </summary>
public static class DesignRebuild
{
    /// <param name="known">The ids the screen knows; by default those of <paramref name="art"/>.</param>
    public static DesignRebuilt Apply(DesignDocument document, World world, DesignArt art, DesignIds? known = null)
    {
        var problem = DesignValidation.CheckForm(document) ?? DesignValidation.CheckIds(document, known ?? art.Ids());
        Plan? plan = null;
        if (problem is null)
        {
            try { plan = Resolve(document, world, art, out problem); }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentOutOfRangeException)
            {
                problem = "The screen cannot show the design: " + ex.Message;
            }
        }
        if (plan is null)
        {
            Log.Warning("Design refused: " + problem);
            return new DesignRebuilt(problem ?? "The design cannot be shown.");
        }

        HandRig.ApplySkin(world, plan.Skin, art.Hands, art.FingerSkins);
        HandRig.ApplyShape(world, plan.Shape, art.Shapes, art.Overlays, art.Masks);
        if (plan.Background is { } bg) bg.Renderer.Sprite = art.Backgrounds[bg.Index];
        for (int f = 0; f < HandRig.FingerCount; f++) ApplyNail(plan.Nails[f], document.Nails[f], art.Stars, f);
        Log.Info($"Design rebuilt: {document.Skin}, {document.Shape}, {document.Nails.Sum(n => n.Polish.Length)} strokes");
        return new DesignRebuilt(null, plan.Skin, plan.Shape, plan.Background?.Index ?? -1);
    }

    private sealed record NailPlan(SceneObject Finger, RenderTexturePainter Painter, PaintedStroke[] Strokes,
        SpriteRenderer Pattern, Sprite? PatternSprite, Color PatternColour, SpriteRenderer Sticker, Sprite? StickerSprite,
        SpriteRenderer SecondSticker);

    private sealed record BackgroundPlan(SpriteRenderer Renderer, int Index);

    private sealed record Plan(int Skin, int Shape, BackgroundPlan? Background, NailPlan[] Nails);

    /// <summary>Looks up everything the rebuild will touch; null (with the problem) when something is missing.</summary>
    private static Plan? Resolve(DesignDocument d, World world, DesignArt art, out string? problem)
    {
        problem = null;
        int skin = DesignArt.IndexOf(art.Hands, d.Skin);
        int shape = art.Shapes.Length > 0 ? DesignArt.IndexOf(art.Shapes[0], d.Shape) : -1;
        if (skin < 0) { problem = $"The screen has no skin \"{d.Skin}\"."; return null; }
        if (shape < 0) { problem = $"The screen has no nail shape \"{d.Shape}\"."; return null; }
        for (int f = 0; f < HandRig.FingerCount; f++)
        {
            if (!Has(art.FingerSkins, f, skin) || !Has(art.Shapes, f, shape) || !Has(art.Overlays, f, shape) || !Has(art.Masks, f, shape))
            {
                problem = $"The screen's art lacks finger {f + 1}'s pictures for skin \"{d.Skin}\" or shape \"{d.Shape}\".";
                return null;
            }
            _ = SceneLookup.Require<SpriteRenderer>(SceneLookup.Require(world, HandRig.FingerSkinNames[f]));
            // What the shape change touches on every finger.
            var finger = HandRig.Finger(world, f);
            _ = SceneLookup.Require<SpriteRenderer>(HandRig.Nail(finger));
            _ = SceneLookup.Require<SpriteMask>(HandRig.NailMask(finger));
            _ = SceneLookup.Require<SpriteRenderer>(HandRig.Overlay(finger));
        }
        _ = SceneLookup.Require<SpriteRenderer>(HandRig.Hand(world));

        BackgroundPlan? background = null;
        if (d.Background is { } bgId)
        {
            int index = DesignArt.IndexOf(art.Backgrounds, bgId);
            if (index < 0) { problem = $"The screen has no background \"{bgId}\"."; return null; }
            background = new BackgroundPlan(SceneLookup.Require<SpriteRenderer>(SceneLookup.Require(world, DesignCapture.Background)), index);
        }

        var nails = new NailPlan[HandRig.FingerCount];
        for (int f = 0; f < nails.Length; f++)
        {
            var nail = d.Nails[f];
            var finger = HandRig.Finger(world, f);
            Sprite? pattern = null, sticker = null;
            if (nail.Pattern is { } p && (pattern = Find(art.Patterns, p.Id)) is null) { problem = $"The screen has no pattern \"{p.Id}\"."; return null; }
            if (nail.Sticker is { } s && (sticker = Find(art.Stickers, s.Id)) is null) { problem = $"The screen has no sticker \"{s.Id}\"."; return null; }
            DesignColor.TryParse(nail.Pattern?.Color, out var patternColour);
            var painter = HandRig.Painter(finger);
            if (!painter.isInited) { problem = $"{finger.Name}'s painter is not ready."; return null; }
            nails[f] = new NailPlan(finger, painter, nail.Polish.Select(DesignCapture.FromDocument).ToArray(),
                SceneLookup.Require<SpriteRenderer>(HandRig.Pattern(finger)), pattern, patternColour,
                SceneLookup.Require<SpriteRenderer>(HandRig.Sticker(finger)), sticker,
                SceneLookup.Require<SpriteRenderer>(HandRig.StickerPlace(finger)));
        }
        if (art.Stars is { } stars && stars.Length < HandRig.FingerCount) { problem = "The screen has fewer than five nail stars."; return null; }
        return new Plan(skin, shape, background, nails);
    }

    private static void ApplyNail(NailPlan plan, NailDesign nail, SceneObject[]? stars, int f)
    {
        plan.Painter.Repaint(plan.Strokes);
        // A plain nail that never showed a finish gets no display material.
        Catalogue.FinishedPolish.Show(plan.Finger, new Catalogue.NailLook(nail.Finish ?? PolishFinish.Plain.Id(),
            DesignColor.TryParse(nail.FinishColor, out var tip) ? tip : null));

        var pattern = plan.Pattern.SceneObject;
        if (plan.PatternSprite is { } patternSprite)
        {
            plan.Pattern.Sprite = patternSprite;
            plan.Pattern.Color = plan.PatternColour;
            plan.Pattern.Enabled = true;
            var size = nail.Pattern!.Size;
            pattern.Transform.LocalScale = new Vector3(size, size, 1f);
            pattern.SetActive(true);
        }
        else pattern.SetActive(false);

        var sticker = plan.Sticker.SceneObject;
        if (plan.StickerSprite is { } stickerSprite && nail.Sticker is { } s)
        {
            plan.Sticker.Sprite = stickerSprite;
            plan.Sticker.Enabled = true;
            plan.SecondSticker.Sprite = stickerSprite;
            var t = sticker.Transform;
            t.LocalPosition = new Vector3(s.X, s.Y, 0f);
            t.LocalEulerAngles = new Vector3(0f, 0f, s.Rotation);
            t.LocalScale = new Vector3(s.Scale, s.Scale, t.LocalScale.Z);
            sticker.SetActive(true);
        }
        else sticker.SetActive(false);
        // A rebuilt hand is a hand view: a sticker takes the pointer only while its panel drags it.
        if (sticker.GetBehaviour<BoxCollider2D>() is { } box) box.Enabled = false;

        if (stars is not null && stars[f]?.GetBehaviour<SpriteRenderer>() is { } star)
        {
            star.Enabled = nail.Finished;
            star.SceneObject.Transform.LocalScale = nail.Finished ? new Vector3(0.7f, 0.7f, 1f) : new Vector3(0f, 0f, 1f);
        }
    }

    private static bool Has<T>(T[][] arrays, int f, int index) =>
        f < arrays.Length && arrays[f] is { } a && index < a.Length && a[index] is not null;

    private static Sprite? Find(Sprite[] sprites, string id) => DesignArt.IndexOf(sprites, id) is var i and >= 0 ? sprites[i] : null;
}

/*
 * Start restores the finished marks from saved preferences, and the public methods are the
 * screen's actions. Choosing and buying both begin from the current UI selection and do nothing
 * without one. Buying settles the stars in preferences at once and leaves the lock's opening to a
 * timed sequence, which ends by sliding in the pop-up that ok hides again. Each way out of the
 * screen writes to the shared GameManager before it loads a scene, because that object carries the
 * choice across.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using NailSalon.Common;
using NailSalon.DesignShared;

namespace NailSalon.MatchMode;

/// <summary>
/// Match level selection (scene 5): ticks on finished levels, buying locked levels for stars (with the
/// not-enough-stars and the unlocked pop-ups), choosing a level, which copies the target its item shows into the
/// session and opens match play, and the ways to the store and back to the mode selection.
/// </summary>
public sealed class Match_Selection_Script : Behaviour
{
    public const int MarkedLevels = 20;

    /// <summary>
    /// Both pop-ups use these local positions; x is 1.5 in each, so they slide only vertically.
    /// </summary>
    private static readonly Vector2 PopupShown = new(1.5f, -4.170319f);
    private static readonly Vector2 PopupHidden = new(1.5f, 535f);

    protected override void Start()
    {
        for (int i = 0; i < MarkedLevels; i++)
        {
            if (Prefs.GetInt(PrefKeys.Level(i)) != 1) continue;
            if (ScreenParts.Named(World, "Level" + i) is { } item) LevelItem.Mark(item).Enabled = true;
        }
        // Match play's pictures decode while the player chooses.
        World.Scenes.Preload(SceneMap.MatchPlay);
    }

    public void match_selection_button()
    {
        if (UiSelection.Current is not { } item) return;
        button_sound();
        TargetCopy.IntoSession(item, GameManager.Instance);
        World.Scenes.LoadNext();
    }

    public void level_buy()
    {
        // The control must sit two steps below its item: its parent is the lock, and the lock's
        // parent is the item. With either parent missing the pattern fails and nothing is bought.
        if (UiSelection.Current is not { Parent: { Parent: { } item } lockObj } buy) return;
        int.TryParse(LevelItem.PriceText(buy).Value.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var price);
        var stars = Prefs.GetInt(PrefKeys.Stars);
        if (stars < price)
        {
            ScreenParts.Named(World, "Enough_bg")?.SetActive(true);
            if (ScreenParts.Named(World, "Enough_Coin_Popup") is { } popup)
                World.Tweens.MoveLocal(popup, PopupShown, 0.3f).SetEase(Ease.OutBack);
            return;
        }
        // With 50 stars and a price of 30, 20 are saved and shown; holding exactly the price is
        // enough.
        Prefs.SetInt(PrefKeys.Stars, stars - price);
        ScreenParts.SetText(ScreenParts.Named(World, "Star_Text"), (stars - price).ToString(CultureInfo.InvariantCulture));
        buy.SetActive(false);
        StartSequence(unlock(lockObj, item));
        // Saved without waiting for the animation, so leaving midway keeps the purchase. The key
        // joins both objects' names, so renaming either one cuts the link to earlier purchases.
        Prefs.SetInt(lockObj.Name + item.Name, 1);
        Log.Info($"Match selection: bought {item.Name} for {price} stars");
    }

    /// <summary>
    /// The first wait covers the 0.2 s scaling, the next keeps the open lock in view for 0.5 s, and
    /// only then does the level's button become usable. A missing sprite is logged and the level
    /// still opens.
    /// </summary>
    private IEnumerator unlock(SceneObject lockObj, SceneObject item)
    {
        var image = LevelItem.LockImage(lockObj);
        World.Tweens.Scale(image, new Vector2(1.2f, 1.2f), 0.2f);
        yield return Wait.Seconds(0.2f);
        if (World.Assets.TryResolve(typeof(Sprite), "open-lock", out var found) && found is Sprite open) LevelItem.ImageOf(image).Sprite = open;
        else Log.Error("The sprite 'open-lock' is missing");
        yield return Wait.Seconds(0.5f);
        lockObj.SetActive(false);
        if (item.GetBehaviour<Button>() is { } play) play.Interactable = true;
        ScreenParts.Named(World, "Congrats")?.SetActive(true);
        yield return Wait.Seconds(0.2f);
        if (ScreenParts.Named(World, "Con") is { } con)
            World.Tweens.MoveLocal(con, PopupShown, 0.3f).SetEase(Ease.OutBack);
    }

    public void close() => StartSequence(hide_popup("Enough_Coin_Popup", "Enough_bg"));

    public void ok() => StartSequence(hide_popup("Con", "Congrats"));

    private IEnumerator hide_popup(string popup, string dimmer)
    {
        if (ScreenParts.Named(World, popup) is { } p)
            World.Tweens.MoveLocal(p, PopupHidden, 0.3f).SetEase(Ease.InBack);
        // Equals the slide's 0.3 s, so the dimmer stays until the pop-up has left.
        yield return Wait.Seconds(0.3f);
        ScreenParts.Named(World, dimmer)?.SetActive(false);
    }

    public void store()
    {
        GameManager.Instance.scene_name = SceneNames.MatchSelection;
        World.Scenes.Load(SceneMap.Store);
    }

    public void back() => StartSequence(back_wait());

    private IEnumerator back_wait()
    {
        yield return Wait.Seconds(0.2f);
        GameManager.Instance.scene_name = SceneNames.Selection;
        World.Scenes.Load(SceneMap.Loading);
    }

    public void button_sound() => ScreenParts.PlaySound(World, "Button_Sound" + GameRandom.Range(1, 4));

    /// <summary>The screen asks for no ads; kept for the control that may call it.</summary>
    public void ShowRewardedVideo() { }
}

using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using NailSalon.Common;

namespace NailSalon.Session.Menus;

/// <summary>
/// Store (scene 8): shows the star balance, grants star packs, switches ads off and opens every level, and goes
/// back to the screen that opened it, which it knows only through <see cref="GameManager.scene_name"/>.
/// </summary>
public sealed class Store_Script : Behaviour
{
    protected override void Awake() => ShowBalance();

    public void star_200() => AddStars(200);

    public void star_500() => AddStars(500);

    public void star_1000() => AddStars(1000);

    public void remove_ad() => RemoveAdsPurchase.Apply(World);

    public void all_level_unlocked() => Prefs.SetInt(PrefKeys.AllUnlocked, 1);

    /// <summary>Back to the match level selection or the mode selection; with any other scene_name it stays.</summary>
    public void back()
    {
        int? target = GameManager.Instance.scene_name switch
        {
            SceneNames.MatchSelection => SceneMap.MatchSelection,
            SceneNames.Selection => SceneMap.ModeSelection,
            _ => null,
        };
        if (target is { } index) StartSequence(back_wait(index));
        else Log.Warning($"Store back: scene_name '{GameManager.Instance.scene_name}' names no screen to return to");
    }

    private IEnumerator back_wait(int index)
    {
        yield return Wait.Seconds(0.3f);
        World.Scenes.Load(index);
    }

    private void AddStars(int amount)
    {
        // A long run of packs must not wrap the balance into a negative number.
        var balance = (int)Math.Min((long)Prefs.GetInt(PrefKeys.Stars) + amount, int.MaxValue);
        Prefs.SetInt(PrefKeys.Stars, balance);
        ShowBalance();
    }

    private void ShowBalance() =>
        ScreenParts.SetText(ScreenParts.Named(World, "Star_Text"), Prefs.GetInt(PrefKeys.Stars).ToString(CultureInfo.InvariantCulture));
}

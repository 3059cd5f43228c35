/*
 * Opening the screen runs wait1, which marks finished levels from the stored preferences, prepares
 * the congratulation text and slides that panel in and out only if GameManager's select_show is
 * set. The navigation buttons wait 0.3 s and then load a scene, while the link buttons open a web
 * page at once. Match and free mode load the loading scene and leave their destination in
 * GameManager.scene_name.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using NailSalon.Common;

namespace NailSalon.Session.Menus;

/// <summary>
/// Mode selection (scene 4): a star for every finished match level, a congratulation panel after a finished
/// level, and the ways into match mode, free mode, the store and back to the main menu.
/// </summary>
public sealed class Selection_Script : Behaviour
{
    /// <summary>Texts one of which the congratulation panel shows.</summary>
    public string[] nail_name = [];

    /// <summary>Levels that have a star marker on the panel.</summary>
    public const int MarkedLevels = 20;

    protected override void Awake() => StartSequence(wait1());

    private IEnumerator wait1()
    {
        var panel = ScreenParts.Named(World, "Star_Panel");
        for (int i = 0; i < MarkedLevels; i++)
        {
            // Only a stored value of exactly 1 counts as finished; a missing panel skips the stars
            // but not the steps after them.
            if (Prefs.GetInt(PrefKeys.Level(i)) != 1 || panel is null) continue;
            // Child i of the panel stands for level i, and its first child is the star. With 12
            // children, a finished level 12 is logged and skipped.
            if (i >= panel.ChildCount || panel.GetChild(i).ChildCount == 0)
            {
                Log.Error($"Star_Panel has no star marker for level {i}");
                continue;
            }
            ScreenParts.EnableSprite(panel.GetChild(i).GetChild(0));
        }

        var congrats = ScreenParts.Named(World, "Congrats");
        // The text goes into child 2, so the panel needs at least three children; otherwise the
        // label keeps its text.
        if (congrats != null && nail_name.Length > 0 && congrats.ChildCount > 2)
            ScreenParts.SetText(congrats.GetChild(2), nail_name[GameRandom.Range(0, nail_name.Length)]);
        yield return Wait.Seconds(0.5f);

        if (!GameManager.Instance.select_show || congrats is null) yield break;
        World.Tweens.MoveLocal(congrats, new Vector2(0.5f, -14.5f), 0.3f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(2f);
        World.Tweens.MoveLocal(congrats, new Vector2(0.5f, 577.5f), 0.3f).SetEase(Ease.InBounce);
    }

    public void _match() => StartSequence(match_wait());

    public void _free() => StartSequence(free_wait());

    public void store() => StartSequence(store_wait());

    public void home() => StartSequence(home_wait());

    public void more() => WebPages.Open(GameSettings.Current.DeveloperPage);

    public void Fashion_Link() => WebPages.Open(GameSettings.Current.FashionApp);

    public void Cake_Link() => WebPages.Open(GameSettings.Current.CakeApp);

    private IEnumerator match_wait()
    {
        yield return Wait.Seconds(0.3f);
        var session = GameManager.Instance;
        // Cleared so the panel stays away on the next visit unless the flag is set again.
        session.select_show = false;
        session.mode = "Match";
        session.scene_name = SceneNames.MatchSelect;
        World.Scenes.Load(SceneMap.Loading);
    }

    private IEnumerator free_wait()
    {
        yield return Wait.Seconds(0.3f);
        var session = GameManager.Instance;
        session.mode = "Free";
        session.scene_name = SceneNames.FreeSelect;
        World.Scenes.Load(SceneMap.Loading);
    }

    private IEnumerator store_wait()
    {
        yield return Wait.Seconds(0.3f);
        // Store_Script.back reads this name to find its way back here.
        GameManager.Instance.scene_name = SceneNames.Selection;
        World.Scenes.Load(SceneMap.Store);
    }

    private IEnumerator home_wait()
    {
        yield return Wait.Seconds(0.3f);
        World.Scenes.Load(SceneMap.MainMenu);
    }
}

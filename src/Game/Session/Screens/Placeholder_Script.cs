using System.Collections;
using Salon.Engine.Core;
using Salon.Engine.Timing;

namespace NailSalon.Session.Screens;

/// <summary>
/// Controller of a stand-in screen for a mode that is not in the game yet: its controls leave the way that mode
/// will (straight home to the mode selection, through the loading screen, or to the store).
/// </summary>
public sealed class Placeholder_Script : Behaviour
{
    /// <summary>Confirmed home: straight to the mode selection.</summary>
    public void home() => StartSequence(leave(SceneMap.ModeSelection, null));

    /// <summary>Back, next or replay: through the loading screen to the mode selection.</summary>
    public void back() => StartSequence(leave(SceneMap.Loading, SceneNames.Selection));

    /// <summary>The store, which returns to the match level selection.</summary>
    public void store() => StartSequence(leave(SceneMap.Store, SceneNames.MatchSelection));

    /// <summary>Finished: the next scene index (the hand spa goes on to the mode selection this way).</summary>
    public void next() => StartSequence(leave(null, null));

    private IEnumerator leave(int? scene, string? sceneName)
    {
        yield return Wait.Seconds(0.3f);
        if (sceneName != null) GameManager.Instance.scene_name = sceneName;
        if (scene is { } index) World.Scenes.Load(index);
        else World.Scenes.LoadNext();
    }
}

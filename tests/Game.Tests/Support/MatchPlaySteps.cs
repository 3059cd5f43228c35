using NailSalon.Common;
using NailSalon.MatchMode;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Game.Tests.Support;

/// <summary>Steps into match play the match-mode tests share, on the real screens.</summary>
internal static class MatchPlaySteps
{
    /// <summary>Chooses level i on the list (unlocking every level first) and opens match play.</summary>
    public static Match_Mode_Script Open(ScreensFixture s, int level)
    {
        Prefs.SetInt(PrefKeys.AllUnlocked, 1);
        s.Load(SceneMap.MatchSelection);
        UiSelection.Select(s.Get("Level" + level).GetBehaviour<Button>());
        s.World.FindOfType<Match_Selection_Script>()!.match_selection_button();
        s.RunUntilScene(SceneMap.MatchPlay, 1f);
        s.Host.Step();
        return s.World.FindOfType<Match_Mode_Script>()!;
    }

    /// <summary>Presses the shape control until the hand shows the target's shape (which opens the fingers).</summary>
    public static void MatchShape(ScreensFixture s, Match_Mode_Script play)
    {
        var target = Sprite(s.Get("Hint_Hand").GetChild(1).GetChild(0)).Sprite!.Name;
        for (int i = 0; i < 9; i++)
        {
            play.nail_change_btn();
            if (Sprite(s.Get("Main_Hand").GetChild(0).GetChild(0)).Sprite!.Name == target) break;
        }
    }

    private static SpriteRenderer Sprite(SceneObject o) => o.GetBehaviour<SpriteRenderer>()!;
}

/*
 * Brings up a pop-up on a menu screen, presses Escape through a scripted keyboard, and checks that
 * the pop-up returns to its hidden position while the scene stays and no page opens.
 */
using NailSalon.Session.Menus;
using Engine.Input;
using NailSalon.Common;

namespace Game.Tests.Session;

/// <summary>Esc on each pop-up of the menus closes it, as its own close or "no" control does.</summary>
public sealed class EscapeTests
{
    [Theory]
    [InlineData(SceneMap.MainMenu, "RateUs", Rateus_Script.MaxDelay)]
    [InlineData(SceneMap.ModeSelection, "RemoveAds", Remove_Ads_Script.MaxDelay)]
    public void Escape_closes_a_pop_up_that_is_up_and_leaves_the_screen_where_it_is(int scene, string popupName, float maxDelay)
    {
        using var s = new ScreensFixture();
        var keys = new ScriptedKeys(s.World);
        // The key source is global, so the finally block puts the empty one back for later tests.
        Keyboard.Source = keys;
        try
        {
            s.Load(scene);
            var popup = s.Get(popupName);
            // Taken before the pop-up moves; it serves both to notice its arrival and to check its
            // return.
            var hidden = popup.Transform.LocalPosition;
            Assert.True(s.Host.RunUntil(() => popup.Transform.LocalPosition != hidden, maxDelay + 1f));
            // Lets the entry movement finish before the key is pressed.
            s.Host.RunSeconds(1.5f);

            keys.Press(Key.Escape);
            s.Host.Step();
            s.Host.RunSeconds(1f);

            Assert.Equal(hidden, popup.Transform.LocalPosition);
            Assert.Equal(scene, s.Scene);
            Assert.Empty(s.Opened);
        }
        finally { Keyboard.Source = Keyboard.None; }
    }
}

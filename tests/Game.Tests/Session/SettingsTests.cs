/*
 * Exercises the settings pop-up through taps and key presses on the main menu, and checks the
 * effect on recorded sounds, preferences and opened pages. The constructor installs a recording
 * audio device and the desktop settings before it launches the menu, so the menu's music is
 * captured from its start. Audio, keyboard and preferences are static, so Dispose and the finally
 * block put them back for the tests that follow.
 */
using NailSalon.Session.Settings;
using Engine.Audio;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using NailSalon.Common;

namespace Game.Tests.Session;

/// <summary>The settings pop-up of the main menu, the player's switches behind it, and the keys that work everywhere.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly RecordingAudio _audio = new();
    private readonly ScreensFixture _s = new();

    public SettingsTests()
    {
        AudioOutput.Device = _audio;
        // The mixer is static and may still hold switches from an earlier test, so it is reset
        // before the menu starts its music.
        AudioMixer.Reset();
        DesktopSettings.Install(_s.World);
        _s.Launch(SceneMap.MainMenu);
        _s.Host.RunSeconds(0.2f);
    }

    public void Dispose()
    {
        _s.Dispose();
        Keyboard.Source = Keyboard.None;
        AudioOutput.Device = NullAudioDevice.Instance;
        AudioMixer.Reset();
    }

    /// <summary>
    /// Looked up afresh on each use, so it follows the scene that is loaded now.
    /// </summary>
    private Settings_Script Popup => _s.Get("SettingsPopup").GetBehaviour<Settings_Script>()!;

    /// <summary>
    /// Half a second lets the pop-up finish opening, so the switches can be tapped as soon as this
    /// returns.
    /// </summary>
    private void Open()
    {
        _s.Tap("SettingsBtn");
        _s.Host.RunSeconds(0.5f);
        Assert.True(Popup.IsOpen);
    }

    [Fact]
    public void Music_off_silences_the_playing_music_at_once_and_leaves_sound_effects_on()
    {
        var music = _audio.Last("Bg_Music");
        Assert.True(music.Volume > 0);
        Open();

        _s.Tap("MusicSwitch");
        _s.Host.Step();

        // The same recorded voice is checked before and after, so muting has to reach a sound
        // already playing and not just later ones.
        Assert.Equal(0f, music.Volume);
        Assert.True(_s.Get("Sound").GetBehaviour<SoundSource>()!.IsPlaying, "the tune keeps its place while muted");
        Assert.True(_audio.Last("Button_Sound1").Volume > 0, "the switch's own click is still heard");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.MusicOff));
        Assert.Equal("Switch_Off", _s.Get("MusicSwitch").GetBehaviour<Image>()!.Sprite!.Name);

        _s.Tap("MusicSwitch");
        _s.Host.Step();
        Assert.True(music.Volume > 0);
    }

    [Fact]
    public void Choices_are_kept_in_prefs_and_applied_at_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("settings-").FullName;
        try
        {
            Prefs.Open(folder);
            Open();
            _s.Tap("SoundSwitch");
            _s.Host.Step();
            _s.Tap("MarksSwitch");
            _s.Host.Step();
            // Closing the store, resetting the mixer and opening the folder again imitates a
            // restart: the values checked below can only come from disk through ApplyAll.
            Prefs.Close();

            AudioMixer.Reset();
            Prefs.Open(folder);
            PlayerSettings.ApplyAll();
            // Only the sound and marks switches were tapped, so effects are off and marks on,
            // while music and fullscreen keep their defaults.
            Assert.False(AudioMixer.EffectsOn);
            Assert.True(AudioMixer.MusicOn);
            Assert.True(PlayerSettings.ColourMarks);
            Assert.False(PlayerSettings.Fullscreen);
        }
        finally
        {
            // Going back to memory first lets go of the files in the folder before it is deleted.
            Prefs.UseInMemory();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Escape_closes_the_pop_up_first_and_reaches_the_screen_behind_only_once_it_is_gone()
    {
        var keys = new ScriptedKeys(_s.World);
        Keyboard.Source = keys;
        // A screen-level Esc control behind the pop-up: the privacy button stands in for a back control.
        _s.Get("Privacy").AddBehaviour<KeyShortcut>();
        _s.Host.RunSeconds(5f); // the menu has brought its buttons onto the screen
        Open();

        keys.Press(Key.Escape);
        _s.Host.Step();
        Assert.False(Popup.IsOpen);
        // The privacy control would have opened a page, so an empty list shows that the pop-up
        // used up this key press.
        Assert.Empty(_s.Opened);

        // Once the menu's bottom row has slid onto the screen, the control behind can be reached.
        var privacy = _s.Get("Privacy");
        Assert.True(_s.Host.RunUntil(() => _s.World.MainCamera.Viewport.Contains(Engine.Scripting.ScriptTargets.ScreenPointOf(_s.World, privacy)), 8f));
        _s.Host.Step(20); // its slide ends
        keys.Press(Key.Escape);
        _s.Host.Step();
        Assert.Single(_s.Opened);
    }

    [Fact]
    public void M_turns_all_sound_off_and_on()
    {
        var keys = new ScriptedKeys(_s.World);
        Keyboard.Source = keys;
        var music = _audio.Last("Bg_Music");

        // The pop-up is never opened here, so the key has to work from the plain menu screen.
        keys.Press(Key.M);
        _s.Host.Step();
        Assert.Equal(0f, music.Volume);

        keys.Press(Key.M);
        _s.Host.Step();
        Assert.True(music.Volume > 0);
    }
}

/*
 * Checks with a recording audio device that the background music started on the splash screen
 * survives every scene change and is played only once, even when the splash screen is loaded
 * again.
 */
using Engine.Audio;
using NailSalon.Common;

namespace Game.Tests.Session;

public sealed class MusicTests
{
    [Fact]
    public void The_music_starts_once_plays_across_every_screen_and_is_not_restarted_by_a_copy()
    {
        var audio = new RecordingAudio();
        // Installed before the first scene loads, so the very first play is recorded.
        AudioOutput.Device = audio;
        try
        {
            using var s = new ScreensFixture();
            s.Load(SceneMap.Splash);
            var music = s.Get("Sound").GetBehaviour<SoundSource>()!;
            Assert.True(music.IsPlaying);

            foreach (var scene in new[] { SceneMap.MainMenu, SceneMap.Loading, SceneMap.ModeSelection, SceneMap.Store })
            {
                s.Load(scene);
                s.Host.RunSeconds(1f);
                Assert.False(music.SceneObject.IsDestroyed);
                Assert.True(music.IsPlaying);
            }

            s.Load(SceneMap.Splash); // brings a second music object
            s.Load(SceneMap.MainMenu);
            // Two sources now carry the clip but only one play was recorded, so the second copy
            // exists and stays silent.
            Assert.Single(audio.Played, "Bg_Music");
            Assert.Equal(2, s.World.FindAllOfType<SoundSource>().Count(x => x.Clip?.Name == "Bg_Music"));
            Assert.True(music.IsPlaying);
        }
        finally
        {
            AudioOutput.Device = NullAudioDevice.Instance;
        }
    }
}

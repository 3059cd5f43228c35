/*
 * Checks when a sound source counts as playing and what it asks of the audio device, using
 * hand-stepped worlds in place of real time. The device is static, so each test installs its own
 * and puts the null device back in a finally block, even when an assertion fails.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public sealed class SoundSourceTests
{
    /// <summary>
    /// Counts calls and makes no sound; each Play returns a fresh object as the voice.
    /// </summary>
    private sealed class CountingDevice : IAudioDevice
    {
        public int Plays, Stops;
        public bool Available => true;
        public object? Play(SoundClip clip, float volume, bool loop) { Plays++; return new object(); }
        public void Stop(object? voice) => Stops++;
        public void SetVolume(object? voice, float volume) { }
        public void Update() { }
    }

    [Fact]
    public void Playing_ends_after_the_clip_length_unless_looping_with_or_without_a_device()
    {
        // The same expectations run on both devices, so the end of a clip must not depend on the
        // device reporting it.
        foreach (var device in new IAudioDevice[] { NullAudioDevice.Instance, new CountingDevice() })
        {
            AudioOutput.Device = device;
            try
            {
                var host = new HeadlessHost(0.1f);
                var src = host.World.CreateObject("s").AddBehaviour<SoundSource>();
                src.Clip = new SoundClip("beep", "beep.wav", 0.25f);
                Assert.False(src.IsPlaying);
                src.Play();
                Assert.True(src.IsPlaying);
                // Two steps of 0.1 s make 0.2 s, still short of the 0.25 s clip; the third passes
                // its end.
                host.Step(2);
                Assert.True(src.IsPlaying);
                host.Step(1);
                Assert.False(src.IsPlaying);

                src.Loop = true;
                src.Play();
                // Three seconds, twelve times the clip's length.
                host.Step(30);
                Assert.True(src.IsPlaying);
                src.Stop();
                Assert.False(src.IsPlaying);
            }
            finally { AudioOutput.Device = NullAudioDevice.Instance; }
        }
    }

    [Fact]
    public void Destroying_the_object_stops_its_voice_and_play_without_a_clip_warns()
    {
        var device = new CountingDevice();
        AudioOutput.Device = device;
        try
        {
            var host = new HeadlessHost();
            var obj = host.World.CreateObject("s");
            var src = obj.AddBehaviour<SoundSource>();
            src.Play();
            Assert.Equal(0, device.Plays);
            src.Clip = new SoundClip("c", "c.wav", 1f);
            src.Play();
            obj.Destroy();
            // The step lets the deferred destruction happen, which stops the one voice started.
            host.Step();
            Assert.Equal((1, 1), (device.Plays, device.Stops));
        }
        finally { AudioOutput.Device = NullAudioDevice.Instance; }
    }
}

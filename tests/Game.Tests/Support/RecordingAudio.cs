using Engine.Audio;

namespace Game.Tests.Support;

/// <summary>Records what the game asks the sound card to do: clips started, and the volume each voice was last given.</summary>
internal sealed class RecordingAudio : IAudioDevice
{
    public sealed class Voice(string clip, float volume)
    {
        public string Clip { get; } = clip;
        public float Volume { get; set; } = volume;
        public bool Stopped { get; set; }
    }

    public readonly List<string> Played = new();
    public readonly List<Voice> Voices = new();

    public bool Available => true;

    public object? Play(SoundClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        var voice = new Voice(clip.Name, volume);
        Voices.Add(voice);
        return voice;
    }

    public void Stop(object? voice) { if (voice is Voice v) v.Stopped = true; }

    public void SetVolume(object? voice, float volume) { if (voice is Voice v) v.Volume = volume; }

    public void Update() { }

    /// <summary>The latest voice of a clip that is still sounding.</summary>
    public Voice Last(string clip) => Voices.Last(v => v.Clip == clip && !v.Stopped);
}

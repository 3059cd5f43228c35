namespace Engine.Audio;

/// <summary>Plays loaded sounds. The engine keeps the playing state itself, so a silent device changes nothing else.</summary>
public interface IAudioDevice
{
    bool Available { get; }

    /// <summary>Starts a clip; returns a voice handle for <see cref="Stop"/> and <see cref="SetVolume"/> (null when silent).</summary>
    object? Play(SoundClip clip, float volume, bool loop);

    void Stop(object? voice);

    void SetVolume(object? voice, float volume);

    /// <summary>Called once per frame (restarts looping voices).</summary>
    void Update();
}

/// <summary>No sound: every call is accepted and nothing is heard.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool Available => false;

    public object? Play(SoundClip clip, float volume, bool loop) => null;

    public void Stop(object? voice) { }

    public void SetVolume(object? voice, float volume) { }

    public void Update() { }
}

/// <summary>The audio device of this process (silent until the platform opens one).</summary>
public static class AudioOutput
{
    public static IAudioDevice Device { get; set; } = NullAudioDevice.Instance;
}

using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Plays a clip on its object. Whether it is playing is kept here from the clip's length and the world clock
/// (a looping source plays until stopped), so the game behaves the same with no audio device.
/// </summary>
public sealed class SoundSource : Behaviour
{
    private double _startedAt;
    private bool _playing;
    private object? _voice;
    private float _volume = 1f;

    public SoundClip? Clip { get; set; }

    public SoundClip? clip { get => Clip; set => Clip = value; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Which of the player's sound switches this source follows.</summary>
    public SoundCategory Category { get; set; }

    /// <summary>What the device is told: the volume, or 0 while the player has this kind of sound off.</summary>
    private float Audible => AudioMixer.IsAudible(Category) ? _volume : 0f;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_playing) ApplyVolume();
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip is null) return false;
            if (Loop) return true;
            if (World.Time.Elapsed - _startedAt < Clip.Seconds) return true;
            _playing = false;
            AudioMixer.Stopped(this);
            return false;
        }
    }

    public bool isPlaying => IsPlaying;

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts the clip from the beginning (restarting it when it already plays).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            Log.Warning($"Sound source on '{SceneObject.Path}' has no clip to play");
            return;
        }
        if (_playing) AudioOutput.Device.Stop(_voice);
        _startedAt = World.Time.Elapsed;
        _playing = true;
        _voice = AudioOutput.Device.Play(Clip, Audible, Loop);
        AudioMixer.Started(this);
    }

    internal void ApplyVolume()
    {
        if (_playing) AudioOutput.Device.SetVolume(_voice, Audible);
        else AudioMixer.Stopped(this);
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        AudioOutput.Device.Stop(_voice);
        _voice = null;
        AudioMixer.Stopped(this);
    }

    protected override void OnDestroy()
    {
        Stop();
        AudioMixer.Stopped(this);
    }
}

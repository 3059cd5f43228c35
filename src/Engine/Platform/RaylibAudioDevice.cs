using Engine.Audio;
using Engine.Core;
using RL = Raylib_cs;

namespace Engine.Platform;

/// <summary>
/// Sound through raylib when an audio device opens; each play is its own voice (an alias of the clip's loaded
/// sound) so a clip can overlap itself. Looping voices are restarted from <see cref="Update"/>.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<SoundClip, RL.Sound> _sounds = new();
    private readonly List<Voice> _voices = new();

    private RaylibAudioDevice() { }

    public bool Available => true;

    /// <summary>Sounds loaded into the device, and voices playing (soak checks).</summary>
    public int LoadedSoundCount => _sounds.Count;

    public int VoiceCount => _voices.Count;

    /// <summary>
    /// Opens the default audio device; null when there is none (the game then runs silent). Any thread may open it
    /// (raylib's audio has no tie to the window or its GL context), so start-up opens it beside the window.
    /// </summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            // Without a sound card the sound libraries report every failed probe (some thirty lines); the outcome
            // is said below in one line instead.
            AlsaErrors.Silence();
            using (GameWindow.NativeErrorsOnly()) RL.Raylib.InitAudioDevice();
            if (RL.Raylib.IsAudioDeviceReady()) return new RaylibAudioDevice();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"Audio is not available: {ex.Message}");
            return null;
        }
        Log.Info("No audio device; sound is off");
        return null;
    }

    public object? Play(SoundClip clip, float volume, bool loop)
    {
        if (!_sounds.TryGetValue(clip, out var sound))
        {
            sound = RL.Raylib.LoadSound(clip.File);
            if (!RL.Raylib.IsSoundValid(sound))
            {
                Log.Error($"Cannot load sound '{clip.Name}' from {clip.File}");
                return null;
            }
            _sounds[clip] = sound;
        }
        var voice = new Voice(RL.Raylib.LoadSoundAlias(sound), loop);
        RL.Raylib.SetSoundVolume(voice.Sound, volume);
        RL.Raylib.PlaySound(voice.Sound);
        _voices.Add(voice);
        return voice;
    }

    public void Stop(object? voice)
    {
        if (voice is not Voice v || !_voices.Remove(v)) return;
        RL.Raylib.StopSound(v.Sound);
        RL.Raylib.UnloadSoundAlias(v.Sound);
    }

    public void SetVolume(object? voice, float volume)
    {
        if (voice is Voice v) RL.Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void Update()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (RL.Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) RL.Raylib.PlaySound(v.Sound);
            else
            {
                RL.Raylib.UnloadSoundAlias(v.Sound);
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) RL.Raylib.UnloadSoundAlias(v.Sound);
        _voices.Clear();
        foreach (var s in _sounds.Values) RL.Raylib.UnloadSound(s);
        _sounds.Clear();
        RL.Raylib.CloseAudioDevice();
    }

    private sealed record Voice(RL.Sound Sound, bool Loop);
}

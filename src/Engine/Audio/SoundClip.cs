using Engine.Core.Scenes;

namespace Engine.Audio;

/// <summary>A WAV sound from content/sound; its length is known without an audio device.</summary>
public sealed class SoundClip : IAsset
{
    public SoundClip(string name, string file, float seconds)
    {
        Name = name;
        File = file;
        Seconds = seconds;
    }

    public string Name { get; }

    public string File { get; }

    public float Seconds { get; }

    /// <summary>The platform's loaded sound, created lazily by the audio device.</summary>
    public object? DeviceHandle { get; set; }
}

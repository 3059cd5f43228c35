namespace Engine.Audio;

/// <summary>What a sound source is, for the player's sound switches.</summary>
public enum SoundCategory
{
    Effects,
    Music,
}

/// <summary>
/// The player's sound switches: music, sound effects, and all sound at once. A muted source goes on "playing"
/// (its clock and state run as before) at volume 0, so switching back lets a looping tune be heard again at once
/// and the game's logic never sees a difference.
/// </summary>
public static class AudioMixer
{
    private static readonly HashSet<SoundSource> Playing = new();
    private static bool _musicOn = true, _effectsOn = true, _allOn = true;

    public static bool MusicOn { get => _musicOn; set { _musicOn = value; Reapply(); } }

    public static bool EffectsOn { get => _effectsOn; set { _effectsOn = value; Reapply(); } }

    /// <summary>All sound on or off, over the two switches.</summary>
    public static bool AllOn { get => _allOn; set { _allOn = value; Reapply(); } }

    public static bool IsAudible(SoundCategory category) =>
        _allOn && (category == SoundCategory.Music ? _musicOn : _effectsOn);

    /// <summary>Back to everything on (tests).</summary>
    public static void Reset()
    {
        _musicOn = _effectsOn = _allOn = true;
        Reapply();
    }

    internal static void Started(SoundSource source) => Playing.Add(source);

    internal static void Stopped(SoundSource source) => Playing.Remove(source);

    private static void Reapply()
    {
        foreach (var s in Playing.ToArray()) s.ApplyVolume();
    }
}

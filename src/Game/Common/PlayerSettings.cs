using Engine.Audio;
using Engine.Platform;
using Engine.Storage;

namespace NailSalon.Common;

/// <summary>
/// The player's settings as kept in Prefs (music, sound effects, fullscreen, colour marks) and how each one takes
/// effect. Every key reads 0 when missing, so a new player starts with sound on, windowed and no marks.
/// </summary>
public static class PlayerSettings
{
    public static bool MusicOn
    {
        get => Prefs.GetInt(PrefKeys.MusicOff) != 1;
        set { Prefs.SetInt(PrefKeys.MusicOff, value ? 0 : 1); AudioMixer.MusicOn = value; }
    }

    public static bool SoundOn
    {
        get => Prefs.GetInt(PrefKeys.SoundOff) != 1;
        set { Prefs.SetInt(PrefKeys.SoundOff, value ? 0 : 1); AudioMixer.EffectsOn = value; }
    }

    public static bool Fullscreen
    {
        get => Prefs.GetInt(PrefKeys.Fullscreen) == 1;
        set { Prefs.SetInt(PrefKeys.Fullscreen, value ? 1 : 0); WindowControl.Current.Fullscreen = value; }
    }

    public static bool ColourMarks
    {
        get => Prefs.GetInt(PrefKeys.ColourMarks) == 1;
        set { Prefs.SetInt(PrefKeys.ColourMarks, value ? 1 : 0); ColourMarksChanged?.Invoke(); }
    }

    /// <summary>Raised when colour marks are switched, so the swatches on screen follow at once.</summary>
    public static event Action? ColourMarksChanged;

    /// <summary>Puts every kept choice into effect (at start).</summary>
    public static void ApplyAll()
    {
        AudioMixer.MusicOn = MusicOn;
        AudioMixer.EffectsOn = SoundOn;
        RestoreWindow();
        WindowControl.Current.Fullscreen = Fullscreen;
    }

    /// <summary>The window's saved placement, when it still fits the monitors there are now.</summary>
    public static WindowPlacement? SavedPlacement()
    {
        var p = new WindowPlacement(Prefs.GetInt(PrefKeys.WindowX), Prefs.GetInt(PrefKeys.WindowY),
            Prefs.GetInt(PrefKeys.WindowWidth), Prefs.GetInt(PrefKeys.WindowHeight));
        return p.Width > 0 && WindowControl.Fits(p, WindowControl.Current.Monitors) ? p : null;
    }

    public static void SavePlacement(WindowPlacement p)
    {
        if (p.Width <= 0 || p.Height <= 0) return;
        Prefs.SetInt(PrefKeys.WindowX, p.X);
        Prefs.SetInt(PrefKeys.WindowY, p.Y);
        Prefs.SetInt(PrefKeys.WindowWidth, p.Width);
        Prefs.SetInt(PrefKeys.WindowHeight, p.Height);
    }

    private static void RestoreWindow()
    {
        if (!WindowControl.Current.Available) return;
        if (SavedPlacement() is { } p) WindowControl.Current.Place(p);
    }
}

namespace NailSalon.Common;

/// <summary>
/// Every key of the preference store. i is the 0-based match level (0 to 19), k the nail number
/// (1 to 5: thumb, finger 1 to finger 4).
/// </summary>
public static class PrefKeys
{
    /// <summary>1 when the player accepted the consent panel.</summary>
    public const string Consent = "consent";
    /// <summary>The star balance.</summary>
    public const string Stars = "Stars";
    /// <summary>1 once the starting balance was granted.</summary>
    public const string StarsSet = "stars_set";
    /// <summary>1 after the level catalogue's first build.</summary>
    public const string First = "First";
    /// <summary>Number of match levels.</summary>
    public const string Levels = "Levels";
    /// <summary>1 when every match level is open.</summary>
    public const string AllUnlocked = "all_unlocked";
    /// <summary>1 when the player removed ads in the store or the pop-up.</summary>
    public const string NailRemoveAds = "nail_remove_ads";
    /// <summary>1 when the ad layer's hide-all-ads ran.</summary>
    public const string RemoveAds = "REMOVE_ADS";
    /// <summary>1 once the hand spa was finished; its skip control is then offered.</summary>
    public const string SkipButton = "skip_btn";

    /// <summary>1 when match level i is finished.</summary>
    public static string Level(int i) => "Level" + i;

    public static string LevelHand(int i) => "Level" + i + "Hand";

    public static string LevelNailStyle(int i) => "Level" + i + "Nail_Style";

    /// <summary>1 when the player turned the music off in settings.</summary>
    public const string MusicOff = "settings_music_off";
    /// <summary>1 when the player turned sound effects off in settings.</summary>
    public const string SoundOff = "settings_sound_off";
    /// <summary>1 when the game runs fullscreen.</summary>
    public const string Fullscreen = "settings_fullscreen";
    /// <summary>1 when palette swatches and target hints show their colour marks.</summary>
    public const string ColourMarks = "settings_colour_marks";
    /// <summary>The window's last placement while not fullscreen (screen pixels); width 0 until first saved.</summary>
    public const string WindowX = "window_x", WindowY = "window_y", WindowWidth = "window_width", WindowHeight = "window_height";

    public static string NailColor(int i, int k) => $"Level{i}Nail{k}_Color";

    public static string NailPattern(int i, int k) => $"Level{i}Nail{k}_Pattern";

    public static string NailPatternColor(int i, int k) => $"Level{i}Nail{k}_Pattern_Color";

    public static string NailSticker(int i, int k) => $"Level{i}Nail{k}_Sticker";

    public static string NailPatternSizeX(int i, int k) => $"Level{i}Nail{k}_Pattern_SizeX";

    public static string NailPatternSizeY(int i, int k) => $"Level{i}Nail{k}_Pattern_SizeY";

    /// <summary>1 when level i was bought; the lock object's name comes first.</summary>
    public static string Bought(string lockName, int i) => lockName + "Level" + i;
}

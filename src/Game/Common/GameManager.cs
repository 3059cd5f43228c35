namespace NailSalon.Common;

/// <summary>
/// The one session object: carries choices from screen to screen (where the loading screen leads, the active
/// design mode, the chosen match level and its target). Created on first access, never reset, never saved.
/// </summary>
public sealed class GameManager
{
    public static GameManager? instance;

    public static int row = 6;

    public static int col = 6;

    public static GameManager Instance => instance ??= new GameManager();

    /// <summary>Caption of the chosen match level ("Level " and its 1-based number).</summary>
    public string current_level = "";

    /// <summary>Hand sprite name of the level's target design.</summary>
    public string hand_color = "";

    /// <summary>Thumb-nail sprite name of the target design; it fixes the target nail shape.</summary>
    public string nail_design = "";

    /// <summary>Created empty with the session object; nothing reads or writes it.</summary>
    public string[,] things_container;

    /// <summary>Where the next loading screen or the store's back leads (see <see cref="SceneNames"/>).</summary>
    public string scene_name = "";

    /// <summary>The active design mode: "Free" or "Match".</summary>
    public string mode = "";

    /// <summary>Object name of the chosen level card, "Level0" to "Level19".</summary>
    public string current_level_name = "";

    /// <summary>Position of the chosen card among its siblings.</summary>
    public int level;

    public string thumb_nail = "";
    public string thumb_nail_color = "";
    public string thumb_pattern = "";
    public string thumb_pattern_color = "";
    public string thumb_sticker = "";

    public string finger1_nail = "";
    public string finger1_nail_color = "";
    public string finger1_pattern = "";
    public string finger1_pattern_color = "";
    public string finger1_sticker = "";

    public string finger2_nail = "";
    public string finger2_nail_color = "";
    public string finger2_pattern = "";
    public string finger2_pattern_color = "";
    public string finger2_sticker = "";

    public string finger3_nail = "";
    public string finger3_nail_color = "";
    public string finger3_pattern = "";
    public string finger3_pattern_color = "";
    public string finger3_sticker = "";

    public string finger4_nail = "";
    public string finger4_nail_color = "";
    public string finger4_pattern = "";
    public string finger4_pattern_color = "";
    public string finger4_sticker = "";

    /// <summary>A match level has just been finished; the mode selection shows its congratulation panel.</summary>
    public bool select_show;

    private GameManager()
    {
        things_container = new string[row, col];
        for (int r = 0; r < row; r++)
            for (int c = 0; c < col; c++)
                things_container[r, c] = "";
    }
}

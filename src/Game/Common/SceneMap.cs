namespace NailSalon.Common;

/// <summary>Scene indices of the screens.</summary>
public static class SceneMap
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int Loading = 2;
    public const int HandSpa = 3;
    public const int ModeSelection = 4;
    public const int MatchSelection = 5;
    public const int MatchPlay = 6;
    public const int FreeMode = 7;
    public const int Store = 8;
    public const int MyDesigns = 9;
}

/// <summary>Values of <see cref="GameManager.scene_name"/>: where the loading screen or the store's back leads.</summary>
public static class SceneNames
{
    public const string Spa = "spa";
    public const string FreeSelect = "free_select";
    public const string MatchSelect = "match_Select";
    public const string Selection = "selection";
    public const string MatchSelection = "match_selection";
}

namespace ArtGen.Kit;

/// <summary>Pixels per world unit by kind of art. The world camera shows 10.67 x 6 units.</summary>
public static class Ppu
{
    /// <summary>World sprites (controls, spa, title, effects): crisp at 1920x1080 (180 px per unit).</summary>
    public const int World = 200;
    /// <summary>User-interface art, drawn at 1.5x its 1280x720 reference size: 1.5 px per reference px, 120 reference px per unit.</summary>
    public const int Ui = 180;
    /// <summary>Hand-rig parts that the design modes zoom to 2.1-2.3x: fingers, nails, overlays, masks, stickers.</summary>
    public const int Rig = 400;
    /// <summary>Patterns: at the accepted pattern scale 0.2-0.3 a 512 px pattern covers a nail at about 400 px per unit.</summary>
    public const int Pattern = 100;
    /// <summary>Full-screen backgrounds: 1600x900 px span the 10.67 x 6 unit screen.</summary>
    public const int Background = 150;
}

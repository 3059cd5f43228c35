using Engine.Core;

namespace NailSalon.DesignShared;

/// <summary>The polish palette of a scene (the catalogue's polishes): button k of a polish or pattern-colour panel shows entry k.</summary>
public sealed class Color_Manager : Behaviour
{
    public Color[] nail_color = [];

    /// <summary>The palette is the catalogue's polishes, in order.</summary>
    protected override void Awake() => nail_color = Catalogue.DecorationCatalogue.Of(World).Palette();

    /// <summary>Gives each nail of a match level item a random polish colour from the palette.</summary>
    public void color_setter(SceneObject nail_obj) => PaletteDraw.PolishColors(nail_color, nail_obj);

    /// <summary>Gives each nail of a match level item a random pattern colour unlike its polish colour.</summary>
    public void color_checker(SceneObject nail_obj) => PaletteDraw.PatternColors(nail_color, nail_obj);
}

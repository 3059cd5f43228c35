using Salon.Engine.Core;

namespace NailSalon.DesignShared;

/// <summary>The polish palette of a design scene: button k of a polish or pattern-colour panel shows entry k.</summary>
public sealed class Color_Manager : Behaviour
{
    public Color[] nail_color = [];
}

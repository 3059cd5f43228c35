using Engine.Core;

namespace NailSalon.Painting;

/// <summary>Marks a pen-shape control. A raw pen keeps its texture's own colours, so the pen colour becomes white.</summary>
public sealed class PenSetting : Behaviour
{
    public bool isColorful;

    public bool isRawImg;
}

using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Support;

/// <summary>
/// Shows one of its pictures, chosen in its creation step (as a list screen picks an entry's skin); scene files
/// name it by type to give a scene pictures it may show later.
/// </summary>
public sealed class Picker : Behaviour
{
    public Sprite[] options = [];
    public int pick;

    protected override void Awake()
    {
        if (GetBehaviour<SpriteRenderer>() is { } r) r.Sprite = options[pick];
    }
}

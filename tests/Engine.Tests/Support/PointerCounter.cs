using Engine.Core;

namespace Engine.Tests.Support;

/// <summary>Counts the presses that reach its object through the world's colliders.</summary>
public sealed class PointerCounter : Behaviour
{
    public int Downs;
    protected override void OnPointerDown() => Downs++;
}

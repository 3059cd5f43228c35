using Engine.Core;

namespace NailSalon.Common;

/// <summary>Keeps its scene object alive across scene loads (each copy a scene brings survives too).</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Awake() => World.KeepAcrossLoads(SceneObject);
}

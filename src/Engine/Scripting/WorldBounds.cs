using System.Numerics;
using Salon.Engine.Core;

namespace Salon.Engine.Scripting;

/// <summary>The centre of what an object draws in the world, when it draws something with bounds.</summary>
internal static class WorldBounds
{
    public static Vector2? CentreOf(SceneObject obj) => null;
}

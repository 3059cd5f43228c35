using Engine.Core;

namespace NailSalon.Painting;

/// <summary>
/// Sorting layers by name for painters' quads: "Default" is layer 0; a number names its layer directly.
/// </summary>
internal static class SortingLayerNames
{
    public static int Resolve(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "Default") return 0;
        if (int.TryParse(name, out var n)) return n;
        Log.Warning($"Unknown sorting layer '{name}'; the painter draws in the default layer");
        return 0;
    }
}

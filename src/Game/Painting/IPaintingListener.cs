using Engine.Core;

namespace NailSalon.Painting;

/// <summary>
/// The screen controller of a design mode (free mode, match mode) as painters see it: painters tell it that
/// painting happens by setting <see cref="paint_helper"/> and showing <see cref="brush"/> while a stroke runs.
/// </summary>
public interface IPaintingListener
{
    /// <summary>The design mode this controller serves: "Free" or "Match".</summary>
    string paintingMode { get; }

    bool paint_helper { get; set; }

    /// <summary>The brush that trails the finger while painting (may be absent in a scene).</summary>
    SceneObject? brush { get; }
}

/// <summary>
/// Finds the controller of the world's design mode; the listener itself is looked up on every notice, as the scene
/// may change. The design screen that owns the painters names its mode (<see cref="Serve"/>) as it starts.
/// </summary>
public static class PaintingNotice
{
    public const string FreeMode = "Free";
    public const string MatchMode = "Match";

    /// <summary>The listener in <paramref name="world"/> that serves <paramref name="mode"/>, or null outside a design mode.</summary>
    public static IPaintingListener? ActiveListener(World world, string? mode)
    {
        if (mode != MatchMode && mode != FreeMode) return null;
        foreach (var listener in world.FindAllOfType<IPaintingListener>())
            if (listener.paintingMode == mode) return listener;
        return null;
    }

    /// <summary>From now on the painters of <paramref name="world"/> tell only the controller of <paramref name="mode"/>.</summary>
    public static void Serve(World world, string? mode) => world.GetOrAddService(static _ => new ServedMode()).Mode = mode;

    /// <summary>The design mode the world's painters serve, as its design screen named it; null before any did.</summary>
    public static string? ServedModeOf(World world) => world.Services.Get<ServedMode>()?.Mode;

    /// <summary>Painting happens: the mode notes it and shows its brush.</summary>
    public static void Painting(World world)
    {
        if (ActiveListener(world, ServedModeOf(world)) is not { } listener) return;
        listener.paint_helper = true;
        listener.brush?.SetActive(true);
    }

    /// <summary>The stroke ended: the mode hides its brush; its paint latch stays as it is.</summary>
    public static void StrokeEnded(World world) => ActiveListener(world, ServedModeOf(world))?.brush?.SetActive(false);

    /// <summary>The world's served mode; it outlives scene loads as the session's mode did.</summary>
    private sealed class ServedMode : IWorldService
    {
        public string? Mode;
    }
}

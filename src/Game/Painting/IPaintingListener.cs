using NailSalon.Common;
using Engine.Core;

namespace NailSalon.Painting;

/// <summary>
/// The screen controller of a design mode (free mode, match mode) as painters see it: painters tell it that
/// painting happens by setting <see cref="paint_helper"/> and showing <see cref="brush"/> while a stroke runs.
/// </summary>
public interface IPaintingListener
{
    /// <summary>The session mode this controller serves: "Free" or "Match".</summary>
    string paintingMode { get; }

    bool paint_helper { get; set; }

    /// <summary>The brush that trails the finger while painting (may be absent in a scene).</summary>
    SceneObject? brush { get; }
}

/// <summary>Finds the controller of the session's active design mode; nothing is cached, as the scene may change.</summary>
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

    /// <summary>The design mode the session is in; the painters tell only that mode's controller.</summary>
    private static string? SessionMode => GameManager.Instance.mode;

    /// <summary>Painting happens: the mode notes it and shows its brush.</summary>
    public static void Painting(World world)
    {
        if (ActiveListener(world, SessionMode) is not { } listener) return;
        listener.paint_helper = true;
        listener.brush?.SetActive(true);
    }

    /// <summary>The stroke ended: the mode hides its brush; its paint latch stays as it is.</summary>
    public static void StrokeEnded(World world) => ActiveListener(world, SessionMode)?.brush?.SetActive(false);
}

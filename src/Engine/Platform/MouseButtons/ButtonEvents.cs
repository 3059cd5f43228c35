using Engine.Input;

namespace Engine.Platform.MouseButtons;

/// <summary>
/// The left button's presses and releases as the window system delivered them, in order, with the pointer's place at
/// each; filled by whichever hook is installed while the window polls its events (on the window's thread).
/// </summary>
internal static class ButtonEvents
{
    private static readonly List<PointerTransition> Queue = new();

    /// <summary>Whether the button is down after the last event.</summary>
    public static bool Held { get; private set; }

    public static void Reset(bool held)
    {
        Queue.Clear();
        Held = held;
    }

    public static void Add(PointerTransition transition)
    {
        Held = transition.Down;
        Queue.Add(transition);
    }

    public static void TakeInto(List<PointerTransition> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }
}

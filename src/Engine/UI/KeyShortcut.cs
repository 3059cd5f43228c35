using Engine.Core;
using Engine.Input;
using Engine.Scripting;

namespace Engine.UI;

/// <summary>
/// A key that clicks the control on its object (a button or a tap control), as a tap on it would, when the control
/// could be tapped right now: shown, interactable, and on top where it is drawn. So Esc on a pop-up's close button
/// and on a screen's back button closes the pop-up while it is up (it covers the back button) and goes back
/// otherwise. One control answers a key per frame.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    private static long _usedFrame = -1;
    private static Key _usedKey;

    public Key Key { get; set; } = Key.Escape;

    /// <summary>Only with Ctrl held (Ctrl+S).</summary>
    public bool WithControl { get; set; }

    protected override void Update()
    {
        bool pressed = WithControl ? Keyboard.WasChorded(Key) : Keyboard.WasPressed(Key) && !Keyboard.Source.ControlHeld;
        if (!pressed) return;
        var frame = World.Time.FrameCount;
        if (_usedFrame == frame && _usedKey == Key) return;
        if (!Reachable()) return;
        _usedFrame = frame;
        _usedKey = Key;
        if (SceneObject.GetBehaviour<Button>() is { } button) button.Click();
        else if (SceneObject.GetBehaviour<TapControl>() is { Enabled: true } tap) tap.OnClick.Invoke();
    }

    private bool Reachable()
    {
        if (SceneObject.GetBehaviour<Button>() is { Interactable: false }) return false;
        // A switched-off tap control (a home control while its question is up) must leave the key to the others.
        if (SceneObject.GetBehaviour<Button>() is null && SceneObject.GetBehaviour<TapControl>() is not { Enabled: true }) return false;
        var at = ScriptTargets.ScreenPointOf(World, SceneObject);
        // A control parked beside the screen (slid out of view) is out of a tap's reach, whatever its collider says.
        if (!World.MainCamera.Viewport.Contains(at)) return false;
        var hit = World.Pointer.HitTest(at);
        for (var o = hit; o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }
}

using Engine.Input;

namespace NailSalon.DesignShared.Undo;

/// <summary>The editing keys: Ctrl+Z takes a step back, Ctrl+Y and Ctrl+Shift+Z do it again.</summary>
public static class UndoKeys
{
    /// <summary>-1 for undo, +1 for redo, 0 when neither was pressed this frame.</summary>
    public static int Read()
    {
        if (Keyboard.WasChorded(Key.Y)) return 1;
        if (!Keyboard.WasChorded(Key.Z)) return 0;
        return Keyboard.Source.ShiftHeld ? 1 : -1;
    }
}

using Raylib_cs;
using Engine.Input;

namespace Engine.Platform;

/// <summary>The window system's clipboard through the window's GLFW (game thread only, while the window is open).</summary>
internal sealed class RaylibClipboard : IClipboardSource
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}

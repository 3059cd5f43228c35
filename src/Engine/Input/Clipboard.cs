namespace Engine.Input;

/// <summary>Where copied text goes and pasted text comes from: the window system's clipboard, or one in memory.</summary>
public interface IClipboardSource
{
    /// <summary>The clipboard's text, or "" when it holds none.</summary>
    string GetText();

    void SetText(string text);
}

/// <summary>The clipboard of this process: the window's once it opens, else one in memory (tests, headless runs).</summary>
public static class Clipboard
{
    public static IClipboardSource Source { get; set; } = new InMemoryClipboard();

    public static string GetText() => Source.GetText();

    public static void SetText(string text) => Source.SetText(text ?? "");
}

/// <summary>A clipboard that lives in the process only.</summary>
public sealed class InMemoryClipboard : IClipboardSource
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text;
}

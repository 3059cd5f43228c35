
namespace NailSalon.DesignShared.Undo;

/// <summary>A step that puts one captured look back (undo) or forward (redo), or runs a screen's own reversal.</summary>
public sealed class DesignStep(string what, Action undo, Action redo, bool judged = true) : IDesignStep
{
    public string What => what;

    public bool Judged => judged;

    public void Undo() => undo();

    public void Redo() => redo();
}

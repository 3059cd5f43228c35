using System.Text;
using Engine.Core;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// A one-line text entry: pressed, it becomes the current selection and takes what is typed (and Ctrl+V pastes the
/// clipboard) until another control is pressed; Backspace takes the last character back, Enter calls
/// <see cref="OnSubmit"/>. Its <see cref="Label"/> shows the text with a blinking caret, or the
/// <see cref="Placeholder"/> while empty and not selected. Control characters are never taken (a pasted text with
/// line breaks keeps its other characters), and nothing past <see cref="MaxLength"/>.
/// </summary>
public sealed class TextField : Selectable
{
    private const double CaretBlinkSeconds = 0.5;

    private readonly StringBuilder _value = new();
    private int _edits;
    private (int Edits, bool Focused, bool Caret)? _shownState;

    /// <summary>Where the text shows; the first <see cref="Text"/> below the field when not set.</summary>
    public Text? Label { get; set; }

    public string Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value ?? "";
            _shownState = null;
        }
    }

    private string _placeholder = "";

    public int MaxLength { get; set; } = 256;

    /// <summary>How many of the last characters the label shows: a long pasted code shows its end ("..." before; the font holds Latin-1 only).</summary>
    public int ShownChars { get; set; } = 40;

    public ControlAction OnSubmit = new();

    public string Value
    {
        get => _value.ToString();
        set
        {
            _value.Clear();
            _edits++;
            Append(value ?? "");
        }
    }

    /// <summary>Whether typing goes here now.</summary>
    public bool IsFocused => UiSelection.CurrentControl == this && SceneObject.ActiveInHierarchy && Interactable;

    protected override void Awake()
    {
        base.Awake();
        Label ??= SceneObject.GetBehaviourInChildren<Text>();
        Show();
    }

    protected override void Update()
    {
        base.Update();
        var focused = IsFocused;
        if (focused)
        {
            Keyboard.TextOwner = this;
            TakeKeys();
        }
        else if (Keyboard.TextOwner == this)
        {
            Keyboard.TextOwner = null;
        }
        Show();
    }

    protected override void OnDestroy()
    {
        if (Keyboard.TextOwner == this) Keyboard.TextOwner = null;
        base.OnDestroy();
    }

    private void TakeKeys()
    {
        var keys = Keyboard.Source;
        if (keys.ControlHeld && keys.WasPressed(Key.V))
            Append(Clipboard.GetText());
        else if (!keys.ControlHeld)
            foreach (var c in keys.Typed) Append(c.ToString());
        if (keys.WasPressed(Key.Backspace) && _value.Length > 0)
        {
            _value.Length--;
            _edits++;
        }
        if (keys.WasPressed(Key.Enter)) OnSubmit.Invoke();
    }

    private void Append(string text)
    {
        foreach (var c in text)
        {
            if (_value.Length >= MaxLength) return;
            if (char.IsControl(c)) continue;
            _value.Append(c);
            _edits++;
        }
    }

    private void Show()
    {
        if (Label == null) return;
        var focused = IsFocused;
        var caret = focused && (long)(World.Time.Elapsed / CaretBlinkSeconds) % 2 == 0;
        // The label's text is made again only when something it shows changed, so a steady field allocates nothing.
        var state = (_edits, focused, caret);
        if (_shownState == state) return;
        _shownState = state;
        if (_value.Length == 0 && !focused)
        {
            Label.Value = _placeholder;
            return;
        }
        var tail = _value.Length > ShownChars ? "..." + _value.ToString(_value.Length - ShownChars, ShownChars) : _value.ToString();
        Label.Value = caret ? tail + "|" : tail;
    }
}

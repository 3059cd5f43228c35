/*
 * Drives a TextField with scripted keys and an in-memory clipboard, and checks the value it
 * stores, the text its label shows and who owns the keyboard. Keyboard and Clipboard hold their
 * sources in static state, so the constructor swaps in its own and Dispose puts the earlier ones
 * back. A test first selects the field with a press at Centre, then sends its keys through Frame.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class TextFieldTests : IDisposable
{
    private static readonly Vector2 Centre = new(640, 360);

    private readonly UiFixture _ui = new();
    private readonly ScriptedKeys _keys;
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the sources as they
    /// were before the swap.
    /// </summary>
    private readonly IKeySource _previousKeys = Keyboard.Source;
    private readonly IClipboardSource _previousClipboard = Clipboard.Source;
    private readonly TextField _field;
    private readonly Text _label;
    private readonly Button _other;

    public TextFieldTests()
    {
        _keys = new ScriptedKeys(_ui.World);
        Keyboard.Source = _keys;
        Clipboard.Source = new InMemoryClipboard();
        _other = _ui.Element("Other", new Vector2(100, 100), new Vector2(-400, 0)).AddBehaviour<Button>();
        var obj = _ui.Element("Code", new Vector2(400, 60), Vector2.Zero);
        _label = _ui.Element("Label", new Vector2(380, 40), Vector2.Zero, parent: obj).AddBehaviour<Text>();
        _field = obj.AddBehaviour<TextField>();
        _field.Placeholder = "Paste a code";
        _field.MaxLength = 12;
        _ui.Host.Step();
    }

    public void Dispose()
    {
        Keyboard.Source = _previousKeys;
        Clipboard.Source = _previousClipboard;
        // A test may end with its field still selected, and the owner is static, so it would
        // outlive this test's world.
        Keyboard.TextOwner = null;
    }

    /// <summary>
    /// Keys are queued before the step, so the field meets them within that same frame.
    /// </summary>
    private void Frame(Action? keys = null)
    {
        keys?.Invoke();
        _ui.Host.Step();
    }

    [Fact]
    public void A_pressed_field_takes_typing_backspace_and_a_paste_and_submits_on_enter()
    {
        var submitted = new List<string>();
        _field.OnSubmit.AddListener(() => submitted.Add(_field.Value));
        Assert.Equal("Paste a code", _label.Value);

        Frame(() => _keys.Type("ignored")); // not selected yet: typing goes nowhere
        _ui.PressRelease(Centre, Centre);
        Frame(() => _keys.Type("MMS"));
        Frame(() => _keys.Press(Key.Backspace));
        Assert.Equal("MM", _field.Value);

        // Of the 8 pasted characters 6 stay, which with "MM" makes 8, below the limit of 12.
        Clipboard.SetText("S1-\nab\tc");
        Frame(() => { _keys.ControlHeld = true; _keys.Press(Key.V); });
        _keys.ControlHeld = false;
        Assert.Equal("MMS1-abc", _field.Value); // line breaks and tabs of a pasted text are left out

        Frame(() => _keys.Press(Key.Enter));
        Assert.Equal(["MMS1-abc"], submitted);
        Assert.StartsWith("MMS1-abc", _label.Value);
    }

    [Fact]
    public void Nothing_past_the_longest_text_is_taken_and_a_long_text_shows_its_end()
    {
        _field.ShownChars = 5;
        _ui.PressRelease(Centre, Centre);
        // 18 characters are pasted and the first 12 kept; the label then shows the last 5 of
        // those, "789AB", after the dots.
        Clipboard.SetText("0123456789ABCDEFGH");
        Frame(() => { _keys.ControlHeld = true; _keys.Press(Key.V); });
        _keys.ControlHeld = false;
        Assert.Equal("0123456789AB", _field.Value);
        Assert.StartsWith("...789AB", _label.Value);
    }

    [Fact]
    public void While_a_field_takes_typing_a_letter_is_no_shortcut_and_pressing_elsewhere_ends_it()
    {
        _ui.PressRelease(Centre, Centre);
        Frame(() => { _keys.Type("m"); _keys.Press(Key.M); });
        Assert.Same(_field, Keyboard.TextOwner);
        // No step follows this press: WasPressed is asked directly, and the answer depends on
        // whether a field owns the keyboard.
        _keys.Press(Key.M);
        Assert.False(Keyboard.WasPressed(Key.M));

        // x = 240 is the centre of the "Other" button, 400 left of the field.
        _ui.PressRelease(new Vector2(640 - 400, 360), new Vector2(640 - 400, 360));
        Frame(() => _keys.Type("x"));
        Assert.Equal("m", _field.Value);
        Assert.Null(Keyboard.TextOwner);
        _keys.Press(Key.M);
        Assert.True(Keyboard.WasPressed(Key.M));
    }
}

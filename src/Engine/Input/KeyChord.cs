namespace Engine.Input;

/// <summary>A key with the modifiers held for it ("ctrl+z", "ctrl+shift+z", "escape"), as play scripts name them.</summary>
public readonly record struct KeyChord(Key Key, bool Control, bool Shift)
{
    public static IEnumerable<string> KeyNames => Enum.GetNames<Key>().Select(n => n.ToLowerInvariant());

    public static bool TryParse(string text, out KeyChord chord)
    {
        chord = default;
        bool control = false, shift = false;
        Key? key = null;
        foreach (var part in text.Split('+', StringSplitOptions.TrimEntries))
        {
            switch (part.ToLowerInvariant())
            {
                case "ctrl" or "control": control = true; break;
                case "shift": shift = true; break;
                default:
                    if (key != null || !Enum.TryParse<Key>(part, ignoreCase: true, out var k) || !Enum.IsDefined(k)) return false;
                    key = k;
                    break;
            }
        }
        if (key is not { } found) return false;
        chord = new KeyChord(found, control, shift);
        return true;
    }

    public override string ToString() => (Control ? "ctrl+" : "") + (Shift ? "shift+" : "") + Key.ToString().ToLowerInvariant();
}

/// <summary>One chord pressed on top of another key source for a frame (a play script's key step).</summary>
public sealed class ChordPressed(IKeySource under, KeyChord chord) : IKeySource
{
    public bool WasPressed(Key key) => key == chord.Key || under.WasPressed(key);

    public bool ControlHeld => chord.Control || under.ControlHeld;

    public bool ShiftHeld => chord.Shift || under.ShiftHeld;

    public IReadOnlyList<char> Typed => under.Typed;
}

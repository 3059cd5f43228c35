using Raylib_cs;
using Engine.Input;
using Engine.Platform;

namespace Engine.Tests.Platform;

/// <summary>Ctrl+S however quickly it is typed: what one frame's poll of the window's key events leaves behind.</summary>
public sealed class RaylibKeysTests
{
    /// <summary>One poll: the keys queued as pressed, those down after it and those let go in it.</summary>
    private sealed class Poll(KeyboardKey[] queued, KeyboardKey[] down, KeyboardKey[] released) : IRawKeys
    {
        private readonly Queue<KeyboardKey> _queue = new(queued);

        public bool IsDown(KeyboardKey key) => down.Contains(key);

        public bool IsPressed(KeyboardKey key) => false; // a tap is up again by the time the frame looks

        public bool IsReleased(KeyboardKey key) => released.Contains(key);

        public int NextQueued() => _queue.Count > 0 ? (int)_queue.Dequeue() : 0;

        public int NextTyped() => 0;
    }

    private static KeyboardKey[] Keys(string names) =>
        names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<KeyboardKey>).ToArray();

    [Theory]
    // xdotool key ctrl+s: Control and S both go down and up within one frame
    [InlineData("LeftControl S", "", "", true)]
    [InlineData("RightControl S", "", "", true)]
    // Control went down in the frame before and is let go with S's tap
    [InlineData("S", "", "LeftControl", true)]
    // Control held down while S is tapped
    [InlineData("S", "LeftControl", "", true)]
    // S alone, and Control alone
    [InlineData("S", "", "", false)]
    [InlineData("LeftControl", "", "", false)]
    public void A_quick_chord_is_seen_in_the_frame_it_arrives(string queued, string down, string released, bool chorded)
    {
        var keys = new RaylibKeys(new Poll(Keys(queued), Keys(down), Keys(released)));
        keys.TakePresses();

        Assert.Equal(chorded, keys.ControlHeld && keys.WasPressed(Key.S));
    }
}

using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace NailSalon.Common;

/// <summary>
/// A short notice at the bottom of the screen (on the toast object, with a text child "ToastText"): shown at once,
/// kept for a few seconds, then hidden. A new notice replaces the one showing.
/// </summary>
public sealed class Toast_Script : Behaviour
{
    public float seconds = 3f;

    private int _shown;

    [NotInScene]
    public string Message { get; private set; } = "";

    protected override void Awake()
    {
        if (_shown == 0) SceneObject.SetActive(false);
    }

    public void Show(string message)
    {
        Message = message;
        if (SceneObject.FindDescendant("ToastText")?.GetBehaviour<Text>() is { } text) text.Value = message;
        else Log.Error($"'{SceneObject.Path}' has no child 'ToastText'");
        SceneObject.SetActive(true);
        StartSequence(hide_wait(++_shown));
    }

    private IEnumerator hide_wait(int which)
    {
        yield return Wait.Seconds(seconds);
        if (which == _shown) SceneObject.SetActive(false);
    }
}

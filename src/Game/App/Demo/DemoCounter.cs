using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace NailSalon.App.Demo;

/// <summary>
/// The controller of the engine demo scene: counts button and world taps, shows the slider's value on a dial and
/// brings a pop-up in and out. Every action writes a log line, which the demo script checks.
/// </summary>
public sealed class DemoCounter : Behaviour
{
    public Text? Label;

    public Slider? Volume;

    public Image? Dial;

    public int count;

    public void add()
    {
        count++;
        Show();
        Log.Info($"Demo counter: {count}");
    }

    public void reset()
    {
        count = 0;
        Show();
        Log.Info("Demo counter reset");
    }

    public void world_tap()
    {
        count++;
        Show();
        // A tap control is not a UI control; the object under the pointer is the one tapped.
        var tapped = World.Pointer.HitTest(World.Pointer.Position);
        Log.Info($"Demo world tap: {tapped?.Name}");
    }

    public void colour_changed()
    {
        // Every toggle of the group that changes calls this; the selection is the one the player tapped.
        if (UiSelection.CurrentControl is not Toggle { IsOn: true } t || t.Name == _colour) return;
        _colour = t.Name;
        Log.Info($"Demo colour: {t.Name}");
    }

    private string? _colour;

    public void volume_changed()
    {
        if (Volume is null) return;
        if (Dial != null) Dial.FillAmount = Volume.NormalizedValue;
        Log.Info("Demo volume: " + Volume.Value.ToString(CultureInfo.InvariantCulture));
    }

    public void show_popup() => World.Tweens.Play("popup_in");

    public void hide_popup() => World.Tweens.Play("popup_out");

    protected override void Start() => Show();

    private void Show()
    {
        if (Label != null) Label.Value = $"Taps: {count}";
    }
}

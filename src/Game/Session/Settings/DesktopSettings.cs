using NailSalon.Common;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace NailSalon.Session.Settings;

/// <summary>
/// Lives for the whole run beside every screen: puts the kept settings into effect at start, answers the keys that
/// work everywhere (F11 fullscreen, M all sound on or off) and keeps the window's placement in Prefs as it changes.
/// </summary>
public sealed class DesktopSettings : Behaviour
{
    private const float PlacementCheckSeconds = 0.5f;

    private WindowPlacement _saved;
    private float _sinceCheck;

    /// <summary>Adds the one instance to a world, kept across scene loads.</summary>
    public static DesktopSettings Install(World world)
    {
        var obj = world.CreateObject("DesktopSettings");
        world.KeepAcrossLoads(obj);
        return obj.AddBehaviour<DesktopSettings>();
    }

    protected override void Awake()
    {
        PlayerSettings.ApplyAll();
        _saved = WindowControl.Current.Placement;
    }

    protected override void Update()
    {
        if (Keyboard.WasPressed(Key.F11)) PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen;
        if (Keyboard.WasPressed(Key.M) && !Keyboard.Source.ControlHeld)
        {
            AudioMixer.AllOn = !AudioMixer.AllOn;
            Log.Info(AudioMixer.AllOn ? "Sound on" : "Sound off (M)");
        }
        TrackPlacement();
    }

    private void TrackPlacement()
    {
        var window = WindowControl.Current;
        if (!window.Available) return;
        _sinceCheck += World.Time.DeltaTime;
        if (_sinceCheck < PlacementCheckSeconds) return;
        _sinceCheck = 0;
        var now = window.Placement;
        if (now == _saved) return;
        _saved = now;
        PlayerSettings.SavePlacement(now);
    }
}

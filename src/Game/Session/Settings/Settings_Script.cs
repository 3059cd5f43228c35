using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.UI;
using NailSalon.Common;

namespace NailSalon.Session.Settings;

/// <summary>
/// The settings pop-up, on the pop-up object: slides in (the scene's modal dimmer under it takes every press behind
/// it while it is on screen), and switches music, sound effects, fullscreen and colour marks, each kept in Prefs at
/// once. Its children "MusicSwitch", "SoundSwitch", "FullscreenSwitch" and "MarksSwitch" show each switch's state.
/// </summary>
public sealed class Settings_Script : Behaviour
{
    internal static readonly Vector2 ShownAt = new(0f, 0f);
    internal static readonly Vector2 HiddenAt = new(0f, 760f);

    public Sprite? on_sprite;
    public Sprite? off_sprite;

    /// <summary>Whether the pop-up is up (or on its way up).</summary>
    [NotInScene]
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        SceneObject.Transform.LocalPosition = new Vector3(HiddenAt, 0);
        ShowSwitches();
    }

    public void settings_btn()
    {
        if (IsOpen) return;
        IsOpen = true;
        ScreenParts.PlaySound(World, "Button_Sound1");
        ShowSwitches();
        World.Tweens.MoveLocal(SceneObject, ShownAt, 0.3f).SetEase(Ease.OutBack);
    }

    public void close_btn()
    {
        if (!IsOpen) return;
        IsOpen = false;
        ScreenParts.PlaySound(World, "Button_Sound2");
        World.Tweens.MoveLocal(SceneObject, HiddenAt, 0.3f).SetEase(Ease.InBack);
    }

    public void music_btn() { PlayerSettings.MusicOn = !PlayerSettings.MusicOn; Switched(); }

    public void sound_btn() { PlayerSettings.SoundOn = !PlayerSettings.SoundOn; Switched(); }

    public void fullscreen_btn() { PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen; Switched(); }

    public void marks_btn() { PlayerSettings.ColourMarks = !PlayerSettings.ColourMarks; Switched(); }

    private void Switched()
    {
        ScreenParts.PlaySound(World, "Button_Sound1");
        ShowSwitches();
    }

    private void ShowSwitches()
    {
        Show("MusicSwitch", PlayerSettings.MusicOn);
        Show("SoundSwitch", PlayerSettings.SoundOn);
        Show("FullscreenSwitch", PlayerSettings.Fullscreen);
        Show("MarksSwitch", PlayerSettings.ColourMarks);
    }

    private void Show(string name, bool on)
    {
        if (SceneObject.FindDescendant(name)?.GetBehaviour<Image>() is { } image) image.Sprite = on ? on_sprite : off_sprite;
        else Log.Error($"The settings pop-up has no switch '{name}'");
    }
}

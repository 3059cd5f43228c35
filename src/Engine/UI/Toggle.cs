using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An on/off control. A click flips it, except that the one toggle on in a group that may not be switched off
/// stays on. Each change of <see cref="IsOn"/> shows or hides <see cref="Graphic"/> and calls
/// <see cref="OnValueChanged"/> (values set by the scene before the toggle is created call nothing).
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private ToggleGroup? _group;
    private SceneObject? _graphic;

    public ControlAction OnValueChanged = new();

    /// <summary>Shown while the toggle is on (a check mark, a highlight).</summary>
    public SceneObject? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            if (Awoken) ShowGraphic();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn && Awoken) _group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without calling <see cref="OnValueChanged"/> (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _group?.Unregister(this);
    }

    protected override void Clicked()
    {
        UiSelection.Select(this);
        if (_isOn && _group is { AllowSwitchOff: false }) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        // Scene values arrive before creation; the group sorts them out when it starts.
        if (!Awoken) return;
        if (value) _group?.TurnedOn(this);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke();
    }

    private void ShowGraphic() => _graphic?.SetActive(_isOn);
}

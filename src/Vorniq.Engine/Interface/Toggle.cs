namespace Vorniq.Engine;

/// <summary>
/// An on/off switch: a click flips it, <see cref="OnValueChanged"/> reports every change, the check
/// mark graphic shows while it is on. In a <see cref="ToggleGroup"/> at most one is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [NonCopied] private bool _registered;
    private bool _isOn;
    private ToggleGroup _group;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic Graphic;

    public ActionList<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public ToggleGroup Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _registered = false;
            if (IsActiveAndEnabled) Register();
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public void OnPointerClick(PointerEventData data)
    {
        if (data != null && data.Button != 0) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Register();
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_group) _group.Unregister(this);
        _registered = false;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // The check mark may have been assigned after the state was set.
        ShowGraphic();
    }

    private void Register()
    {
        if (_registered || !_group) return;
        _group.Register(this);
        _registered = true;
        if (_isOn) _group.NotifyToggleOn(this, false);
        _group.EnsureValidState();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (_group && _registered && _group.IsActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                // The last toggle of a group that must keep one on stays on.
                bool changed = value;
                _isOn = true;
                _group.NotifyToggleOn(this, notify);
                ShowGraphic();
                if (notify && changed) OnValueChanged.Invoke(true);
                return;
            }
        }
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic()
    {
        if (Graphic) Graphic.toggleAlpha = _isOn ? 1f : 0f;
    }
}

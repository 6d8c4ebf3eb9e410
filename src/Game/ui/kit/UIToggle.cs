// An on/off switch that shows one set of objects while its toggle is on and another while it is off.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class UIToggle : Component
{
    public Toggle _toggle;
    public List<GameObject> _objsOn = new();
    public List<GameObject> _objsOff = new();

    public Toggle Toggle => _toggle;

    protected internal override void Awake()
    {
        _toggle ??= GetComponent<Toggle>();
        _toggle?.onValueChanged.AddListener(_ => OnToggleChange());
    }

    public void OnToggleChange()
    {
        bool on = _toggle != null && _toggle.isOn;
        foreach (var g in _objsOn) g?.SetActive(on);
        foreach (var g in _objsOff) g?.SetActive(!on);
    }

    /// <summary>Sets the toggle (which then switches the objects through its change event).</summary>
    public void IsOn(bool on)
    {
        if (_toggle == null) return;
        if (_toggle.isOn == on) OnToggleChange();
        else _toggle.isOn = on;
    }
}

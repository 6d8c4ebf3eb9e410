// A slot's tab on the room screen: its toggle (one of the room's row, only one on at a time) and the row of
// its items' cells shown while it is on.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class RoomGroupCellView : Component
{
    public List<RoomCellView> RoomCells = new();
    public Toggle toggle;
    public GameObject tab;
    public GameObject toggleOnObj;
    public bool isEnable;
    /// <summary>The other slot tabs of the same room.</summary>
    public List<RoomGroupCellView> siblings = new();

    public bool IsToggleOn => toggle != null && toggle.isOn;

    protected internal override void Awake()
    {
        toggle?.onValueChanged.AddListener(OnValueChanged);
    }

    protected internal override void Start() => isEnable = true;

    void OnValueChanged(bool on)
    {
        if (on)
        {
            foreach (var s in siblings) if (s != this) s.toggle?.SetIsOnWithoutNotify(false);
        }
        else if (!siblings.Any(s => s.IsToggleOn))
        {
            // one tab stays open: pressing the open one again keeps it
            toggle.SetIsOnWithoutNotify(true);
            return;
        }
        RoomPopup.instance?.OnToggleChange(on);
    }

    public void HandleToggle()
    {
        bool on = IsToggleOn;
        tab?.SetActive(on);
        toggleOnObj?.SetActive(on);
        if (on && isEnable && RoomPopup.instance != null && RoomPopup.instance.IsShowing) UiSounds.Play("mainButton");
    }
}

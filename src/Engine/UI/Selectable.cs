// Widgets the player presses. A Selectable tints its target graphic by state (normal, hovered, pressed,
// disabled) each frame; it is usable when interactable, enabled, active and every CanvasGroup above allows
// interaction. Button fires onClick when a press is released over it; Toggle flips isOn on each click and
// fires onValueChanged, showing its check graphic while on.
namespace Springdrop.Engine;

/// <summary>A list of listeners; one that throws is logged and the others still run.</summary>
public sealed class UiEvent
{
    readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;
    /// <summary>Another event with the same listeners (a copied widget must not share its list).</summary>
    public UiEvent Copy()
    {
        var e = new UiEvent();
        e.listeners.AddRange(listeners);
        return e;
    }

    public void AddListener(Action a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Error($"a click listener failed: {e}"); }
        }
    }
}

public sealed class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;
    public UiEvent<T> Copy()
    {
        var e = new UiEvent<T>();
        e.listeners.AddRange(listeners);
        return e;
    }

    public void AddListener(Action<T> a) { if (a != null) listeners.Add(a); }
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { Log.Error($"a value listener failed: {e}"); }
        }
    }
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

public enum SelectableTransition { None, ColorTint }

public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    /// <summary>The graphic tinted by state; the first graphic on the object when left empty.</summary>
    public Graphic targetGraphic;
    public SelectableTransition transition = SelectableTransition.ColorTint;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.80f, 0.80f, 0.80f);
    public Color disabledColor = new(0.70f, 0.70f, 0.70f, 0.6f);

    bool pointerDown, pointerInside;

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(gameObject);
    public bool IsActive() => isActiveAndEnabled;

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : pointerDown && pointerInside ? SelectionState.Pressed
        : pointerInside && !Input.isInjecting ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void LateUpdate() => ApplyTint();

    protected internal override void OnDisable()
    {
        pointerDown = pointerInside = false;
        if (targetGraphic != null) targetGraphic.stateTint = Color.white;
    }

    void ApplyTint()
    {
        if (targetGraphic == null || targetGraphic.isDestroyed) return;
        if (transition == SelectableTransition.None) { targetGraphic.stateTint = Color.white; return; }
        targetGraphic.stateTint = currentState switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }

    public virtual void OnPointerDown(PointerEventData e) { if (IsInteractable()) pointerDown = true; ApplyTint(); }
    public virtual void OnPointerUp(PointerEventData e) { pointerDown = false; ApplyTint(); }
    public virtual void OnPointerEnter(PointerEventData e) { pointerInside = true; ApplyTint(); }
    public virtual void OnPointerExit(PointerEventData e) { pointerInside = false; ApplyTint(); }
}

public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; private set; } = new();

    protected internal override void OnCloned()
    {
        base.OnCloned();
        onClick = onClick.Copy();
    }

    /// <summary>A press released over the button: fires onClick when the button may be used.</summary>
    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActive() || !IsInteractable()) return;
        Press();
    }

    /// <summary>Fires onClick now (the same as a click, without the checks).</summary>
    protected void Press() => onClick.Invoke();
}

public class Toggle : Selectable, IPointerClickHandler
{
    bool on;
    /// <summary>Shown while the toggle is on.</summary>
    public Graphic graphic;
    public UiEvent<bool> onValueChanged { get; private set; } = new();

    protected internal override void OnCloned()
    {
        base.OnCloned();
        onValueChanged = onValueChanged.Copy();
    }

    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (on == value) { ShowGraphic(); return; }
        on = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(on);
    }

    void ShowGraphic()
    {
        if (graphic != null && !graphic.isDestroyed) graphic.enabled = on;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}

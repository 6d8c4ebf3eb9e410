// The game's button: a click punches the button's scale up and back (0.1 s each way, on real time) and
// only then fires onClick, so a second tap during the punch is dropped: a double tap fires once.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public class BaseButton : Button
{
    /// <summary>The punch's peak scale in per cent.</summary>
    public float percentScale = 110f;
    public bool isEffect = true;
    public bool isSound = true;
    public bool isAnimRun;

    public const float PunchSeconds = 0.1f;

    protected internal override void Awake()
    {
        base.Awake();
        transition = SelectableTransition.None;
    }

    public override void OnPointerClick(PointerEventData e)
    {
        if (!IsActive() || !IsInteractable()) return;
        Click();
    }

    /// <summary>What a click does: the punch, the sound, then onClick.</summary>
    public void Click()
    {
        if (isAnimRun) return;
        if (isSound) UiSounds.Play("mainButton");
        if (!isEffect)
        {
            Press();
            return;
        }
        isAnimRun = true;
        var s = transform.localScale;
        var peak = new Vector2(s.X * percentScale / 100f, s.Y * percentScale / 100f);
        transform.DOScale(peak, PunchSeconds).SetUpdate(true).OnComplete(() =>
            transform.DOScale(s, PunchSeconds).SetUpdate(true).OnComplete(() =>
            {
                isAnimRun = false;
                Press();
            }));
    }
}

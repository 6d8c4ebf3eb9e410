// A gift popup shell: it springs open with its sound and offers a "lose it" button after two seconds.
// Nothing in the game opens it yet; it is kept ready for a gift offer.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class GifPopup : Component
{
    public RectTransform container;
    public Image _icon;
    public BaseButton btnLoseIt;

    public void OnOpen()
    {
        btnLoseIt.transform.localScale = Vector2.Zero;
        btnLoseIt.interactable = false;
        UiSounds.PlaySoundEffect("sfx_popup_gif", 1f);
        gameObject.SetActive(true);
        container.transform.localScale = Vector2.Zero;
        container.transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true).OnComplete(() =>
            TaskUtil.Delay(this, () =>
            {
                btnLoseIt.transform.DOScale(1f, 0.5f).SetUpdate(true);
                btnLoseIt.interactable = true;
            }, 2f));
    }

    public void OnClose()
    {
        container.transform.localScale = Vector2.Zero;
        gameObject.SetActive(false);
    }

    public void GetItem() { }
    public void OnBuyItem() { }
}

// The card over a lost level: what ended it ("Hit a saw", "Fell off", "Stuck: try another rope") and a
// retry button. It opens when the level's lose sequence is over, with its sound, in the half of the screen
// away from the character's lose pose so the player sees both; retrying fades to the level played again.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class LosePopup : Component
{
    public RectTransform card;
    public CanvasGroup container;
    public Label causeText, levelText;
    public BaseButton retryButton;

    public const float FadeInSeconds = 0.25f;
    bool retrying;

    public bool IsShowing => gameObject.activeSelf;
    public string Cause => causeText?.text;

    public void OnOpen(string cause)
    {
        retrying = false;
        if (causeText != null) causeText.text = string.IsNullOrEmpty(cause) ? Trap.DefaultCause : cause;
        int n = GameController.instance?.currentLevelID ?? 0;
        if (levelText != null) levelText.text = "Level " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PlaceAwayFromTheCharacter();
        gameObject.SetActive(true);
        if (container != null)
        {
            container.DOKill();
            container.alpha = 0;
            container.DOFade(1f, FadeInSeconds).SetUpdate(true);
        }
        SoundManager.instance?.PlaySoundLose();
        Log.Info($"lose card: {causeText?.text}");
    }

    /// <summary>Plays the level again (the button, R and Escape).</summary>
    public void OnClickRetry()
    {
        if (retrying) return;
        retrying = true;
        UIController.StartFadeScreen(() =>
        {
            OnClose();
            GameController.instance?.ReloadLevel();
        });
        Bridge.ShowInterstitialAd(false);
    }

    public void OnClose()
    {
        container?.DOKill();
        gameObject.SetActive(false);
    }

    // The card's centre at a third from the top, or from the bottom when the pose is up there.
    void PlaceAwayFromTheCharacter()
    {
        if (card == null) return;
        var cam = Camera.main;
        var ragdoll = GameController.instance?.currentLevel?.charactor;
        bool poseHigh = false;
        if (cam != null && ragdoll != null && ragdoll.RootRigidbody != null && Screen.height > 0)
            poseHigh = cam.WorldToScreenPoint(ragdoll.RootRigidbody.transform.position).Y > Screen.height * 0.5f;
        card.anchorMin = card.anchorMax = new Vector2(0.5f, poseHigh ? 0.36f : 0.64f);
        card.anchoredPosition = Vector2.Zero;
    }
}

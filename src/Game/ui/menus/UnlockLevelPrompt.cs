// The question a locked level's tile asks before any video plays: "Watch a video to unlock level N?" with
// Watch and No thanks. It lies over the level list and catches the pointer, so nothing under it is tapped.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

/// <summary>
/// Build makes the prompt once and leaves it hidden; Ask then fills in the level, keeps the
/// caller's callback and shows it. Both buttons end in Close, which hides the prompt and forgets
/// the callback, and Watch alone goes on to run it. What watching leads to is up to that callback.
/// </summary>
public sealed class UnlockLevelPrompt : Component
{
    public Label question;
    public BaseButton watchButton, noThanksButton;
    /// <summary>The level asked about while the prompt is up.</summary>
    public int level;

    Action watch;

    public static string Question(int level) => $"Watch a video to unlock level {level}?";

    /// <summary>
    /// Asking again while the prompt is up replaces both the level and the callback, so the earlier
    /// callback is dropped without being run.
    /// </summary>
    public void Ask(int level, Action onWatch)
    {
        this.level = level;
        watch = onWatch;
        if (question != null) question.text = Question(level);
        gameObject.SetActive(true);
        // Set back to 0.8 on each showing, since the last tween left it at 1 and there would be
        // nothing to grow.
        transform.localScale = new Vector2(0.8f, 0.8f);
        transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void OnClickWatch()
    {
        // Copied out first because Close clears the field. Closing before the call also lets the
        // callback Ask again without its new question being hidden.
        var go = watch;
        Close();
        go?.Invoke();
    }

    public void OnClickNoThanks() => Close();

    void Close()
    {
        watch = null;
        gameObject.SetActive(false);
    }

    public static UnlockLevelPrompt Build(Transform parent)
    {
        var node = UiKit.Fill("UnlockLevelPrompt", parent);
        node.gameObject.AddComponent<Image>().color = Color.black.WithAlpha(0.55f);
        var prompt = node.gameObject.AddComponent<UnlockLevelPrompt>();
        var column = ScreenKit.Column("column", node.transform);
        var card = UiKit.Node("card", column);
        card.Pin(new Vector2(0.5f, 0.5f), new Vector2(980, 640), new Vector2(0, 40));
        // The card lets the pointer through to the full-screen dimmer behind it, which takes the
        // tap.
        UiKit.Panel(card, Color.white, 64).raycastTarget = false;
        prompt.question = UiKit.Text("question", card.transform, "", 56, UiKit.Ink);
        prompt.question.wrap = true;
        prompt.question.rectTransform.Pin(new Vector2(0.5f, 1), new Vector2(900, 220), new Vector2(0, -60));
        prompt.watchButton = ScreenKit.Listen(UiKit.PillButton("btnWatch", card.transform, UiKit.Green, "Watch", new Vector2(460, 150), UiIcons.Video, 60), prompt.OnClickWatch);
        prompt.watchButton.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(460, 150), new Vector2(0, 200));
        prompt.noThanksButton = ScreenKit.Listen(UiKit.PillButton("btnNoThanks", card.transform, UiKit.Blue, "No, thanks", new Vector2(420, 120), null, 50), prompt.OnClickNoThanks);
        prompt.noThanksButton.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(420, 120), new Vector2(0, 50));
        node.gameObject.SetActive(false);
        return prompt;
    }
}

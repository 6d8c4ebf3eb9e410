// The screen controller. For now it owns the full-screen fade (0.5 s to black, the action, 0.5 s back, on
// real time) and the HUD button switches; the loading bar, popups and menus are added later and say so.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class UIController : Component, IScreenOverlay
{
    public static UIController instance;
    public const float FadeSeconds = 0.5f;

    public bool hintVisible = true, helpVisible = true, skipVisible = true;
    float fadeAlpha;
    bool fading;

    public int overlayOrder => 100;

    protected internal override void Awake()
    {
        instance = this;
        ScreenOverlays.Add(this);
    }

    protected internal override void OnDestroy()
    {
        ScreenOverlays.Remove(this);
        if (instance == this) instance = null;
    }

    /// <summary>Runs <paramref name="action"/> behind a fade to black; without a screen controller it runs at once.</summary>
    public static void StartFadeScreen(Action action)
    {
        if (instance == null || instance.isDestroyed || !instance.gameObject.activeInHierarchy) { action?.Invoke(); return; }
        instance.StartCoroutine(instance.Fade(action));
    }

    System.Collections.IEnumerator Fade(Action action)
    {
        fading = true;
        for (float t = 0; t < FadeSeconds; t += Time.unscaledDeltaTime)
        {
            fadeAlpha = t / FadeSeconds;
            yield return null;
        }
        fadeAlpha = 1;
        try { action?.Invoke(); }
        finally
        {
            fading = false;
        }
        for (float t = 0; t < FadeSeconds; t += Time.unscaledDeltaTime)
        {
            if (fading) yield break; // a newer fade took over
            fadeAlpha = 1 - t / FadeSeconds;
            yield return null;
        }
        if (!fading) fadeAlpha = 0;
    }

    public bool IsFading => fadeAlpha > 0;

    public void OpenGameplayAtStart()
    {
        SectionSettings.FirstOpen = false;
        Log.Info("loading screen not built yet: the game opens straight into the level");
    }

    public void SetHintButtonVisible(bool v) => hintVisible = v;
    public void SetHelpButtonVisible(bool v) => helpVisible = v;
    public void SetSkipButtonVisible(bool v) => skipVisible = v;
    public void OffsetLayoutGroup(float units) { }
    public void MatchCanvas(float aspect) { }

    public void DrawOverlay(Painter p)
    {
        var error = GameController.instance?.levelError;
        if (error != null) DrawError(p, error);
        if (fadeAlpha > 0) p.Rect(new Vector2(Screen.width / 2f, Screen.height / 2f), new Vector2(Screen.width + 4, Screen.height + 4), Color.black.WithAlpha(fadeAlpha));
    }

    static void DrawError(Painter p, string error)
    {
        float w = Screen.width, h = Screen.height;
        p.Rect(new Vector2(w / 2, h / 2), new Vector2(w + 4, h + 4), Color.Hex("#2B2D42"));
        float size = MathF.Max(14, w / 30f);
        p.Text("This level could not be loaded", new Vector2(w / 2, h * 0.62f), size * 1.4f, Color.Hex("#FFD166"));
        int y = 0;
        foreach (var line in Wrap(error, (int)(w / (size * 0.55f))))
            p.Text(line, new Vector2(w / 2, h * 0.55f - y++ * size * 1.3f), size, Color.white);
    }

    static IEnumerable<string> Wrap(string text, int width)
    {
        width = Math.Max(10, width);
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' '))
        {
            if (line.Length + word.Length + 1 > width && line.Length > 0) { yield return line.ToString(); line.Clear(); }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) yield return line.ToString();
    }
}

/// <summary>The in-level HUD; for now it shows the level label.</summary>
public sealed class GamePlay : Component, IScreenOverlay
{
    public static GamePlay instance;
    public string txtLevel = "";
    public bool controlsShown = true;

    public int overlayOrder => 10;

    protected internal override void Awake()
    {
        instance = this;
        ScreenOverlays.Add(this);
    }

    protected internal override void OnDestroy()
    {
        ScreenOverlays.Remove(this);
        if (instance == this) instance = null;
    }

    public void SetLevelLabel(string text) => txtLevel = text;
    public void ShowUiGamePlay() => controlsShown = true;
    public void HideUiGamePlay() => controlsShown = false;

    public static void OnOpen()
    {
        if (instance != null) instance.controlsShown = true;
    }

    public void DrawOverlay(Painter p)
    {
        if (string.IsNullOrEmpty(txtLevel) || GameController.instance?.levelError != null) return;
        float w = Screen.width, h = Screen.height;
        float size = MathF.Max(18, MathF.Min(w, h / 2) / 12f);
        var center = new Vector2(w / 2, h - size * 1.3f);
        var box = new Vector2(size * 5.5f, size * 1.5f);
        p.RoundedRect(center, box, size * 0.5f, Color.Hex("#2E3A4B").WithAlpha(0.75f));
        p.Text(txtLevel, center, size, Color.white);
    }
}

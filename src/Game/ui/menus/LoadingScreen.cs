// The start-up loading bar: it fills over 7 s (eased by its curve, on real time), then asks for the first
// interstitial, hands over to the screen controller and goes away.
using System.Globalization;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class LoadingScreen : Component
{
    public const float Seconds = 7f;

    public Image slider;
    public AnimationCurve animationCurve;
    public Label percentText;

    protected internal override void Start()
    {
        if (slider != null && !running) slider.fillAmount = 0;
    }

    bool running;
    public bool isRunning => running;

    // set every frame: the hundred and one texts are made once, not formatted anew
    static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%").ToArray();

    static string Percent(int p) => p >= 0 && p < Percents.Length ? Percents[p] : p.ToString(CultureInfo.InvariantCulture) + "%";

    protected internal override void Update()
    {
        if (percentText != null && slider != null)
            percentText.text = Percent((int)MathF.Round(slider.fillAmount * 100));
    }

    public void Run(Action onCompleteLoadingScreen)
    {
        gameObject.SetActive(true);
        running = true;
        if (slider == null)
        {
            Finish(onCompleteLoadingScreen);
            return;
        }
        slider.fillAmount = 0;
        var tween = slider.DOFillAmount(1f, Seconds);
        if (animationCurve != null && animationCurve.length > 0) tween.SetEase(animationCurve);
        else tween.SetEase(Ease.Linear);
        tween.OnComplete(() => Finish(onCompleteLoadingScreen));
    }

    void Finish(Action onComplete)
    {
        running = false;
        Bridge.ShowFirstInterstitialAd();
        onComplete?.Invoke();
        gameObject.SetActive(false);
    }
}

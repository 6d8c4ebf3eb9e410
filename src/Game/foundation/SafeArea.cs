// The part of the screen the game may use: all of it but the band at the bottom that a banner takes while
// banners can show. The screens, the level's camera fit and the level's edges lay out above the band;
// when no-ads is bought (or ads are off) the band is given back. The ads layer says how tall it is. The
// level is also fitted above the captions under the bottom buttons, so its floor never hides behind them.
namespace Springdrop.Game;

public static class SafeArea
{
    /// <summary>The banner's band in screen pixels now; set by the ads manager while it runs.</summary>
    public static Func<float> bannerBand;

    /// <summary>The strip under the level screen's bottom buttons that their captions take, in screen pixels;
    /// set by the screens.</summary>
    public static Func<float> captionStrip;

    /// <summary>Where the level's field may start: above the band and the captions' strip.</summary>
    public static float LevelBottomPixels
    {
        get
        {
            float c = captionStrip?.Invoke() ?? 0f;
            return BottomPixels + (float.IsFinite(c) ? Math.Max(0f, c) : 0f);
        }
    }

    /// <summary>Screen pixels at the bottom that nothing of the game's may cover.</summary>
    public static float BottomPixels
    {
        get
        {
            float b = bannerBand?.Invoke() ?? 0f;
            return float.IsFinite(b) ? Math.Max(0f, b) : 0f;
        }
    }
}

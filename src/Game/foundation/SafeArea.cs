// The part of the screen the game may use: all of it but the band at the bottom that a banner takes while
// banners can show. The screens, the level's camera fit and the level's edges lay out above the band;
// when no-ads is bought (or ads are off) the band is given back. The ads layer says how tall it is.
namespace Springdrop.Game;

public static class SafeArea
{
    /// <summary>The banner's band in screen pixels now; set by the ads manager while it runs.</summary>
    public static Func<float> bannerBand;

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

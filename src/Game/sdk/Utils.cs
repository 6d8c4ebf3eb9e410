// Small helpers that came with the monetisation layer: time stamps, number and time texts, random ids, and
// fades of renderers, skeletons and images on the tween system. The lucky spin uses the time stamp and
// the object fades.
using System.Globalization;
using System.Text;
using Springdrop.Engine;

namespace TALMORE;

/// <summary>
/// Offers stateless helpers in two groups: texts and time stamps computed directly from their
/// arguments, and fades that run on after the call returns. Each single-component fade picks its
/// start and end alpha and hands them to Fade, which applies the start at once and tweens the rest.
/// The object fades gather the components of a whole hierarchy and start one such fade for each.
/// Skeletons take their own path because their alpha is set on the inner Skeleton's colour.
/// </summary>
public static class Utils
{
    const string IdCharacters = "0123456789abcdefghijklmnopqrstuvwxyz";
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>
    /// Each character is drawn independently, so characters can repeat and nothing guarantees that
    /// two ids differ.
    /// </summary>
    public static string GetRandomString(int length)
    {
        if (length <= 0) return "";
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++) sb.Append(IdCharacters[Random.Shared.Next(IdCharacters.Length)]);
        return sb.ToString();
    }

    /// <summary>Milliseconds from 1970-01-01 00:00 to <paramref name="time"/> on its own clock (no zone change).</summary>
    public static long TimeStemp(DateTime time) => (long)(DateTime.SpecifyKind(time, DateTimeKind.Unspecified) - Epoch).TotalMilliseconds;

    /// <summary>
    /// The cast drops the fraction toward zero: 1.9 s after the epoch gives 1.
    /// </summary>
    public static long TimeStempSeconds(DateTime time) => (long)(DateTime.SpecifyKind(time, DateTimeKind.Unspecified) - Epoch).TotalSeconds;

    /// <summary>Minutes and seconds, "mm:ss"; minutes are not wrapped into hours.</summary>
    public static string TimeString(long time) => getT(time / 60) + ":" + getT(time % 60);

    /// <summary>
    /// Pads to two digits and turns negatives into "00". Through TimeString, 3725 gives 62 and 5,
    /// so "62:05", and -5 gives "00:00".
    /// </summary>
    public static string getT(long number)
    {
        if (number < 0) return "00";
        if (number < 10) return "0" + number.ToString(CultureInfo.CurrentCulture);
        return number.ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>
    /// At least five digits: 42 becomes "00042", while 12345 stays as it is.
    /// </summary>
    public static string GetStringScore(long number)
    {
        if (number < 0) return "00000";
        var digits = number.ToString(CultureInfo.CurrentCulture);
        return number < 10000 ? digits.PadLeft(5, '0') : digits;
    }

    /// <summary>A short text with a magnitude letter: 25K, 1.5M, 1B, 2.5L; below 10 000 written in full.</summary>
    public static string FormatNumber(long num)
    {
        // Tested from the largest down, so the first match wins. The letter is chosen before
        // rounding: 999 999 is 999.999 thousands and reads "1000K". Negatives match no threshold
        // and are written in full.
        if (num >= 1_000_000_000_000L) return Short(num / 1e12) + "L";
        if (num >= 1_000_000_000L) return Short(num / 1e9) + "B";
        if (num >= 1_000_000L) return Short(num / 1e6) + "M";
        if (num >= 10_000L) return Short(num / 1e3) + "K";
        return num.ToString("0.#", CultureInfo.CurrentCulture);
    }

    static string Short(double quotient) => quotient.ToString("0.#", CultureInfo.CurrentCulture);

    /// <summary>Every item followed by ","; nothing for an empty (or missing) list.</summary>
    public static string GetString(List<string> list)
    {
        // The result is null here, not an empty text, so callers must allow for it.
        if (list == null || list.Count == 0) return null;
        var sb = new StringBuilder();
        foreach (var item in list) sb.Append(item).Append(',');
        return sb.ToString();
    }

    // ---- fades ----

    public static void FadeSpriteRenderer(Renderer render, float duration, bool fadeIn, Action action = null)
    {
        if (render == null || render.isDestroyed)
        {
            // The callback runs even with nothing to fade; FadeHide counts on one call per
            // component.
            action?.Invoke();
            return;
        }
        var start = render.color;
        float from = start.a;
        if (fadeIn)
        {
            // Made transparent before activation so it doesn't appear at its old alpha first.
            render.color = start with { a = 0 };
            render.gameObject.SetActive(true);
            from = 0;
        }
        // Each step writes the captured colour with a new alpha, so a tint changed during the fade
        // is overwritten. Fading in ends at 1, whatever the alpha was before.
        Fade(from, fadeIn ? 1f : 0f, duration, a => { if (!render.isDestroyed) render.color = start with { a = a }; }, action, render);
    }

    public static void FadeSkeletonAnimation(SkeletonAnimation skeleton, float duration, bool fadeIn, Action action = null)
    {
        if (skeleton == null || skeleton.isDestroyed)
        {
            action?.Invoke();
            return;
        }
        Fade(fadeIn ? 0f : 1f, fadeIn ? 1f : 0f, duration, a =>
        {
            if (skeleton.isDestroyed || skeleton.Skeleton == null) return;
            // Reads the current colour at each step, so a tint changed meanwhile is kept, unlike
            // in the other two fades.
            skeleton.Skeleton.color = skeleton.Skeleton.color with { a = a };
        }, action, skeleton);
    }

    public static void FadeImage(Image image, float duration, bool fadeIn, Action action = null)
    {
        if (image == null || image.isDestroyed)
        {
            action?.Invoke();
            return;
        }
        var start = image.color;
        // Fading in starts from the present alpha and fading out from 1. The image's object is not
        // activated here.
        Fade(fadeIn ? start.a : 1f, fadeIn ? 1f : 0f, duration, a => { if (!image.isDestroyed) image.color = start with { a = a }; }, action, image);
    }

    /// <summary>Fades out every renderer and skeleton of the object and its descendants, then deactivates
    /// it unless someone already did.</summary>
    public static void FadeHide(GameObject obj, float time)
    {
        if (obj == null || obj.isDestroyed) return;
        var renderers = obj.GetComponentsInChildren<Renderer>(true).Where(r => r is not SkeletonAnimation).ToArray();
        var skeletons = obj.GetComponentsInChildren<SkeletonAnimation>(true);
        // Totalled before any fade starts, because a fade can call One at once. With two renderers
        // and one skeleton it starts at 3, and the third call hides the object.
        int pending = renderers.Length + skeletons.Length;
        if (pending == 0) return;
        void One()
        {
            if (--pending == 0 && !obj.isDestroyed && obj.activeSelf) obj.SetActive(false);
        }
        foreach (var r in renderers) FadeSpriteRenderer(r, time, false, One);
        foreach (var s in skeletons) FadeSkeletonAnimation(s, time, false, One);
    }

    public static void FadeShow(GameObject obj, float time)
    {
        if (obj == null || obj.isDestroyed) return;
        // Inactive children are included, and all are cleared before SetActive so none shows at
        // its old alpha.
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
            if (r is not SkeletonAnimation) r.color = r.color with { a = 0 };
        obj.SetActive(true);
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
            if (r is not SkeletonAnimation) FadeSpriteRenderer(r, time, true);
        foreach (var s in obj.GetComponentsInChildren<SkeletonAnimation>(true))
        {
            if (s.Skeleton != null) s.Skeleton.color = s.Skeleton.color with { a = 0 };
            FadeSkeletonAnimation(s, time, true);
        }
    }

    public static void FadeShowColor(GameObject obj, float time)
    {
        if (obj == null || obj.isDestroyed) return;
        var renderers = obj.GetComponentsInChildren<Renderer>(true).Where(r => r is not SkeletonAnimation).ToArray();
        // Discards the old tint: FadeSpriteRenderer captures this white, so each renderer ends
        // opaque white. Skeletons are left alone.
        foreach (var r in renderers) r.color = new Color(1, 1, 1, 0);
        obj.SetActive(true);
        foreach (var r in renderers) FadeSpriteRenderer(r, time, true);
    }

    static void Fade(float from, float to, float duration, Action<float> apply, Action done, object target)
    {
        // Applied immediately, so the starting alpha doesn't wait for the tween's first step.
        apply(from);
        Tweens.Float(from, to, duration, apply).SetEase(Ease.Linear).SetTarget(target).OnComplete(() => done?.Invoke());
    }
}

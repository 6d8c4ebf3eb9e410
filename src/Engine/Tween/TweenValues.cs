// The arithmetic a tween needs on the types it animates, so one tweener serves floats, vectors and colours.
// Interpolation is unclamped: Back and Elastic eases swing past the ends on purpose.
using System.Numerics;

namespace Springdrop.Engine;

internal interface ITweenValue<T>
{
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T a, float k);
}

internal readonly struct FloatValue : ITweenValue<float>
{
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float a, float k) => a * k;
}

internal readonly struct Vector2Value : ITweenValue<Vector2>
{
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 a, float k) => a * k;
}

internal readonly struct ColorValue : ITweenValue<Color>
{
    public static Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color Scale(Color a, float k) => a * k;
}

/// <summary>Unclamped interpolation helpers for code that eases values by hand.</summary>
public static class TweenMath
{
    public static float Lerp(float from, float to, float t) => from + (to - from) * t;
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;
    public static Color Lerp(Color from, Color to, float t) => Color.LerpUnclamped(from, to, t);

    /// <summary>The value <paramref name="ease"/> gives at <paramref name="progress"/> (0..1) between two values.</summary>
    public static float Eased(float from, float to, float progress, Ease ease) => Lerp(from, to, EaseFunctions.Evaluate(ease, progress));
    public static Vector2 Eased(Vector2 from, Vector2 to, float progress, Ease ease) => Lerp(from, to, EaseFunctions.Evaluate(ease, progress));
    public static Color Eased(Color from, Color to, float progress, Ease ease) => Lerp(from, to, EaseFunctions.Evaluate(ease, progress));
}

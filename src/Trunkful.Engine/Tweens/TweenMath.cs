/*
 * Supplies the arithmetic ValueTween needs for float, Vector3 and Color, as stateless structs
 * passed as type arguments, so default(TMath) is a working instance.
 */
using System.Numerics;
using Trunkful.Engine.Rendering;

namespace Trunkful.Engine.Tweens;

internal readonly struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// Weighting both ends gives exactly b at t = 1 for finite values. t is not clamped, so an ease
    /// that overshoots 1 carries the value past b.
    /// </summary>
    public float Lerp(float a, float b, float t) => a * (1f - t) + b * t;
    public float Add(float a, float b) => a + b;
    public float Subtract(float a, float b) => a - b;
    public float Multiply(float a, float k) => a * k;
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a * (1f - t) + b * t;
    public Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public Vector3 Multiply(Vector3 a, float k) => a * k;
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public Color Lerp(Color a, Color b, float t)
    {
        var u = 1f - t;
        // Alpha is blended with the same weights as the colour channels.
        return new Color(a.R * u + b.R * t, a.G * u + b.G * t, a.B * u + b.B * t, a.A * u + b.A * t);
    }

    public Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public Color Multiply(Color a, float k) => a * k;
}

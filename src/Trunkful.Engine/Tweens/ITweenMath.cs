namespace Trunkful.Engine.Tweens;

/// Arithmetic a value tween needs, as a struct so calls are resolved at compile time.
internal interface ITweenMath<T>
{
    /// a·(1−t) + b·t: exactly a at 0 and exactly b at 1.
    T Lerp(T a, T b, float t);

    T Add(T a, T b);

    T Subtract(T a, T b);

    T Multiply(T a, float k);
}

namespace Main;

/// Critically damped smoothing of a value towards a target, frame-rate independent.
internal static class SmoothDamping
{
    /// Moves <paramref name="current"/> towards <paramref name="target"/>, reaching it in about
    /// <paramref name="smoothSeconds"/>; <paramref name="velocity"/> is the state kept between calls (units per second).
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothSeconds, float deltaSeconds)
    {
        if (!(deltaSeconds > 0f)) return current;
        float smooth = MathF.Max(1e-4f, smoothSeconds);
        float omega = 2f / smooth;
        float x = omega * deltaSeconds;
        // Padé approximation of e^-x, accurate for the small steps of a frame.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaSeconds;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = (result - target) / deltaSeconds;
        }

        return result;
    }
}

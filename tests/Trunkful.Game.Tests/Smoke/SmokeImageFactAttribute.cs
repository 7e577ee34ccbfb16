namespace Trunkful.Game.Tests.Smoke;

/// A test that runs only when TRUNKFUL_SMOKE_IMAGE names a screenshot (set by .ci/smoke.sh after a windowed run).
internal sealed class SmokeImageFactAttribute : FactAttribute
{
    public const string Variable = "TRUNKFUL_SMOKE_IMAGE";

    public SmokeImageFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable))) Skip = $"{Variable} is not set (the window smoke test sets it).";
    }
}

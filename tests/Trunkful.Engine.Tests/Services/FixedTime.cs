namespace Trunkful.Engine.Tests.Services;

/// A wall clock that says what the test sets.
internal sealed class FixedTime(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

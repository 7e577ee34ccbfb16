namespace Main;

/// <summary>Common base of the bus channels, so that channels of different payload types can share one map.</summary>
public abstract class BaseSampleEvent
{
}

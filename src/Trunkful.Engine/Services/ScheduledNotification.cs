namespace Trunkful.Engine.Services;

/// A notification waiting for its time. <see cref="FireTime"/> is local time, as the player sees clocks.
public sealed record ScheduledNotification(int Id, string ChannelId, string Title, string Text, DateTime FireTime);

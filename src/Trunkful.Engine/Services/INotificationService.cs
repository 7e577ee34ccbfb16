namespace Trunkful.Engine.Services;

/// The platform's local notifications.
public interface INotificationService
{
    /// Registers or replaces the channel with the same id.
    void RegisterChannel(NotificationChannel channel);

    IReadOnlyList<NotificationChannel> Channels { get; }

    /// Schedules one notification on a registered channel and returns its id (positive);
    /// an unknown channel schedules nothing and returns -1.
    int Schedule(string channelId, string title, string text, DateTime fireTime);

    /// Cancels a scheduled notification; an unknown id does nothing.
    void Cancel(int id);

    void CancelAll();

    IReadOnlyList<ScheduledNotification> Scheduled { get; }
}

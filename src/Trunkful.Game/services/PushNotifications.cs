using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;

namespace Main;

/// Registers the game's two notification channels with the platform when the game scene starts.
public class PushNotifications : Component
{
    public static PushNotifications? Instance;

    public static NotificationChannel? notifyDefaultChannel;

    public static NotificationChannel? notifyImportantChannel;

    /// The platform's notification service; the program sets it. Kept in this process by default.
    public static INotificationService Service { get; set; } = new InProcessNotificationService();

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstActive()
    {
        notifyDefaultChannel = new NotificationChannel
        {
            Id = "game_default_channel_id",
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = NotificationImportance.Default,
        };
        Service.RegisterChannel(notifyDefaultChannel);

        notifyImportantChannel = new NotificationChannel
        {
            Id = "game_important_channel_id",
            Name = "Important Channel",
            Description = "Important messages",
            Importance = NotificationImportance.High,
        };
        Service.RegisterChannel(notifyImportantChannel);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// Schedules a notification on the default channel; <paramref name="time"/> is local time.
    public void SendDefaultNotify(string title, string text, DateTime time) => SendNotify(notifyDefaultChannel, title, text, time);

    /// Schedules a notification on the important channel; <paramref name="time"/> is local time.
    public void SendImportantNotify(string title, string text, DateTime time) => SendNotify(notifyImportantChannel, title, text, time);

    /// Schedules one notification; nothing happens before the channels are registered.
    public void SendNotify(NotificationChannel? channel, string title, string text, DateTime time)
    {
        if (channel is null) return;
        Service.Schedule(channel.Id, title, text, time);
    }
}

/*
 * Checks the notification service that keeps channels and scheduled notifications in memory. A
 * channel has to be registered before anything can be scheduled on it; Schedule then returns an
 * id, which Cancel takes to remove that one entry.
 */
using Trunkful.Engine.Services;

namespace Trunkful.Engine.Tests.Services;

public sealed class NotificationServiceTests
{
    private static readonly DateTime s_evening = new(2025, 5, 1, 19, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Channels_AreKept_AndARegistrationWithTheSameIdReplacesTheOld()
    {
        var service = new InProcessNotificationService();
        service.RegisterChannel(new NotificationChannel { Id = "a", Name = "A" });
        service.RegisterChannel(new NotificationChannel { Id = "b", Name = "B" });
        service.RegisterChannel(new NotificationChannel { Id = "a", Name = "A2" });

        // A2 comes first, so the new registration takes over the place of the old one and is not
        // added at the end.
        Assert.Equal(["A2", "B"], service.Channels.Select(c => c.Name));
    }

    [Fact]
    public void Notifications_AreScheduledOnRegisteredChannels_AndCancelledById()
    {
        var service = new InProcessNotificationService();
        service.RegisterChannel(new NotificationChannel { Id = "a" });

        var first = service.Schedule("a", "Come back", "Your car waits", s_evening);
        var second = service.Schedule("a", "Again", "", s_evening.AddDays(1));
        var unknown = service.Schedule("nope", "Lost", "", s_evening);

        // An unregistered channel gives -1 and no exception, and the list below shows that nothing
        // was stored for it.
        Assert.Equal(-1, unknown);
        Assert.True(first > 0 && second > 0 && first != second);
        Assert.Equal([new ScheduledNotification(first, "a", "Come back", "Your car waits", s_evening), new ScheduledNotification(second, "a", "Again", "", s_evening.AddDays(1))],
            service.Scheduled);

        service.Cancel(first);
        // An id that isn't scheduled is ignored and the other entries stay.
        service.Cancel(12345);
        Assert.Equal([second], service.Scheduled.Select(n => n.Id));
        service.CancelAll();
        Assert.Empty(service.Scheduled);
        // Clearing the list doesn't restart the numbering at the first id, so an old id can't hit
        // a new notification.
        Assert.NotEqual(first, service.Schedule("a", "Fresh", "", s_evening));
    }
}

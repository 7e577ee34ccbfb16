/*
 * Runs PushNotifications as a component in a bare scene against an in-process notification
 * service. Adding the component sets Instance at once, but the two channels are registered only
 * when a frame runs, and sends made before that are dropped. Service, Instance and both channels
 * are static, so the constructor clears the channels and Dispose restores the earlier service and
 * clears Instance.
 */
using Main;
using Trunkful.Engine.Scenes;
using Trunkful.Engine.Services;

namespace Trunkful.Game.Tests.services;

public sealed class PushNotificationsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the service that was in
    /// place before the test's own one replaces it.
    /// </summary>
    private readonly INotificationService _previous = PushNotifications.Service;
    private readonly InProcessNotificationService _service = new();
    private readonly Scene _scene = new() { RethrowErrors = true };

    public PushNotificationsTests()
    {
        PushNotifications.Service = _service;
        // Channels left by an earlier test would otherwise still be set here, and the tests need
        // to start from a state where none exist.
        PushNotifications.notifyDefaultChannel = null;
        PushNotifications.notifyImportantChannel = null;
    }

    public void Dispose()
    {
        PushNotifications.Service = _previous;
        PushNotifications.Instance = null;
    }

    [Fact]
    public void WhenItFirstBecomesActive_RegistersTheDefaultThenTheImportantChannel()
    {
        var push = _scene.CreateObject("Notifications").AddComponent<PushNotifications>();
        Assert.Same(push, PushNotifications.Instance);
        Assert.Empty(_service.Channels);

        _scene.RunFrame(1f / 60f);

        Assert.Equal(
            [
                new NotificationChannel { Id = "game_default_channel_id", Name = "Default Channel", Description = "Generic notifications", Importance = NotificationImportance.Default },
                new NotificationChannel { Id = "game_important_channel_id", Name = "Important Channel", Description = "Important messages", Importance = NotificationImportance.High },
            ],
            _service.Channels, ChannelComparer.Instance);
        // The numeric values are checked as well as the names, so renumbering the enum fails here
        // even though the comparison above would still pass.
        Assert.Equal(3, (int)_service.Channels[0].Importance);
        Assert.Equal(4, (int)_service.Channels[1].Importance);
        // The static field must hold the very object given to the service, not merely an equal
        // one.
        Assert.Same(PushNotifications.notifyDefaultChannel, _service.Channels[0]);
    }

    [Fact]
    public void Sends_ScheduleOnTheirChannel_AndNothingBeforeTheChannelsExist()
    {
        var push = _scene.CreateObject("Notifications").AddComponent<PushNotifications>();
        var at = new DateTime(2025, 5, 2, 18, 0, 0, DateTimeKind.Local);
        // A send without a channel is dropped, not queued: after the frame below, the schedule
        // holds only the two later messages and "Early" does not turn up.
        push.SendDefaultNotify("Early", "", at);
        Assert.Empty(_service.Scheduled);

        _scene.RunFrame(1f / 60f);
        push.SendDefaultNotify("Come back", "The road is clear", at);
        push.SendImportantNotify("Gift", "Coins waiting", at.AddHours(1));

        Assert.Equal(
            [("game_default_channel_id", "Come back", "The road is clear", at), ("game_important_channel_id", "Gift", "Coins waiting", at.AddHours(1))],
            _service.Scheduled.Select(n => (n.ChannelId, n.Title, n.Text, n.FireTime)));
    }

    [Fact]
    public void Destroyed_ClearsInstance_OnlyWhenItIsTheCurrentOne()
    {
        var first = _scene.CreateObject("A").AddComponent<PushNotifications>();
        // The second component takes over Instance when it is added, so destroying the first must
        // leave Instance alone.
        var second = _scene.CreateObject("B").AddComponent<PushNotifications>();
        _scene.Destroy(first.GameObject);
        // A frame is run before Instance is read, so that the destruction has been carried out.
        _scene.RunFrame(1f / 60f);
        Assert.Same(second, PushNotifications.Instance);

        _scene.Destroy(second.GameObject);
        _scene.RunFrame(1f / 60f);
        Assert.Null(PushNotifications.Instance);
    }

    // Records compare their pattern list by reference; two empty patterns are the same setting.
    private sealed class ChannelComparer : IEqualityComparer<NotificationChannel>
    {
        public static readonly ChannelComparer Instance = new();

        /// <summary>
        /// Both copies get an empty pattern so that record equality covers the other properties,
        /// and the real patterns are then compared element by element. A null on either side counts
        /// as unequal.
        /// </summary>
        public bool Equals(NotificationChannel? a, NotificationChannel? b) =>
            a is not null && b is not null && (a with { VibrationPattern = [] }) == (b with { VibrationPattern = [] }) &&
            a.VibrationPattern.SequenceEqual(b.VibrationPattern);

        /// <summary>
        /// Equal channels have equal ids, so hashing the id alone agrees with Equals.
        /// </summary>
        public int GetHashCode(NotificationChannel c) => c.Id.GetHashCode(StringComparison.Ordinal);
    }
}

/*
 * Keeps channels and scheduled notifications in two lists. Schedule accepts only a channel id that
 * RegisterChannel has stored, and an entry leaves through Cancel or CancelAll, not because its
 * fire time passes.
 */
using Serilog;

namespace Trunkful.Engine.Services;

/// Notifications kept by this process: channels and scheduled notifications live until it ends; none is shown.
/// Main thread only.
public sealed class InProcessNotificationService : INotificationService
{
    private readonly List<NotificationChannel> _channels = [];
    private readonly List<ScheduledNotification> _scheduled = [];
    /// <summary>
    /// Cancelling does not wind this back: after ids 1 and 2, CancelAll and another Schedule give
    /// 3.
    /// </summary>
    private int _lastId;

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    /// <summary>
    /// The live list, not a snapshot: cancelling while enumerating it breaks the enumeration.
    /// </summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => _scheduled;

    public void RegisterChannel(NotificationChannel channel)
    {
        var at = _channels.FindIndex(c => c.Id == channel.Id);
        // Replacing in place keeps the channel's position in the list.
        if (at >= 0) _channels[at] = channel;
        else _channels.Add(channel);
    }

    public int Schedule(string channelId, string title, string text, DateTime fireTime)
    {
        if (!_channels.Exists(c => c.Id == channelId))
        {
            Log.Warning("Notification \"{Title}\" was not scheduled: channel \"{Channel}\" is not registered", title, channelId);
            return -1;
        }
        var id = ++_lastId;
        _scheduled.Add(new ScheduledNotification(id, channelId, title, text, fireTime));
        return id;
    }

    public void Cancel(int id) => _scheduled.RemoveAll(n => n.Id == id);

    public void CancelAll() => _scheduled.Clear();
}

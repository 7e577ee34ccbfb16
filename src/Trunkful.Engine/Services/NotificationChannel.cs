namespace Trunkful.Engine.Services;

/// A notification channel's description. Settings a caller leaves out stay empty, false or zero.
public sealed record NotificationChannel
{
    public string Id { get; init; } = "";

    public string Name { get; init; } = "";

    public string Description { get; init; } = "";

    public NotificationImportance Importance { get; init; }

    public bool CanBypassDnd { get; init; }

    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    /// Pulse lengths in milliseconds; empty for none.
    public IReadOnlyList<long> VibrationPattern { get; init; } = [];
}

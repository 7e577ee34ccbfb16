using Trunkful.Engine.Scenes;

namespace Main;

/// <summary>
/// A component that forwards the raises of a designer-wired event to its response while it is enabled.
/// </summary>
public abstract class GameEventListenerBase<T, TEvent, TResponse> : Component, IGameEventListener<T>
    where TEvent : GameEventBase<T>
    where TResponse : GameEventResponse<T>
{
    [SerializeField]
    private TEvent? _gameEvent;

    [SerializeField]
    private TResponse? _response;

    /// <summary>The event listened to. Changing it while enabled moves the registration to the new event.</summary>
    public TEvent? GameEvent
    {
        get => _gameEvent;
        set
        {
            if (ReferenceEquals(_gameEvent, value))
                return;

            // Only a component enabled in a scene holds a registration; a template's never does.
            bool registered = Scene is not null && IsActiveAndEnabled;
            if (registered)
                _gameEvent?.UnregisterListener(this);
            _gameEvent = value;
            if (registered)
                _gameEvent?.RegisterListener(this);
        }
    }

    /// <summary>The callbacks run on each raise; none run while it is unset.</summary>
    public TResponse? Response
    {
        get => _response;
        set => _response = value;
    }

    /// <inheritdoc/>
    public void OnEventInvoked(T item) => _response?.Invoke(item);

    /// <summary>Registers with the event, if one is assigned.</summary>
    protected override void OnEnabled() => _gameEvent?.RegisterListener(this);

    /// <summary>Unregisters from the event, if one is assigned.</summary>
    protected override void OnDisabled() => _gameEvent?.UnregisterListener(this);
}

namespace Main;

/// <summary>Receives the raises of a designer-wired event (<see cref="GameEventBase{T}"/>) it is registered with.</summary>
public interface IGameEventListener<in T>
{
    /// <summary>Called once per raise of the event, with the raised item.</summary>
    void OnEventInvoked(T item);
}

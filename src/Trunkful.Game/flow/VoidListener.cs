namespace Main;

/// <summary>Listens to a <see cref="VoidEvent"/> and runs its payload-less response.</summary>
public sealed class VoidListener : GameEventListenerBase<Void, VoidEvent, VoidResponse>;

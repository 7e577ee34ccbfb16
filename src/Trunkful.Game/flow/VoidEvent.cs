namespace Main;

/// <summary>A designer-wired event without a payload.</summary>
public sealed class VoidEvent : GameEventBase<Void>
{
    /// <summary>Raises the event with the empty value.</summary>
    public void Invoke() => Invoke(default(Void));
}

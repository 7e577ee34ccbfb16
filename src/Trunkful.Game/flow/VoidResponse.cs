namespace Main;

/// <summary>The response of <see cref="VoidListener"/>: callbacks that take no payload.</summary>
public sealed class VoidResponse : GameEventResponse<Void>
{
    private readonly List<Action> _callbacks = [];

    /// <summary>Appends a payload-less <paramref name="callback"/>.</summary>
    public void AddListener(Action callback) => _callbacks.Add(callback);

    /// <summary>Removes the first payload-less callback equal to <paramref name="callback"/>, if any.</summary>
    public void RemoveListener(Action callback) => _callbacks.Remove(callback);

    /// <summary>Runs the callbacks taking the empty value, then the payload-less ones.</summary>
    public override void Invoke(Void item)
    {
        base.Invoke(item);
        foreach (Action callback in _callbacks.ToArray())
            callback();
    }
}

namespace Main;

/// One hint of the tutorial overlay, shown and hidden through its root.
[Serializable]
public class TutorialStep
{
    public RootProviderBase? Root { get; set; }
}

namespace Main;

/// Names of the tube cap's animation states.
[Serializable]
public class AnimationParameters
{
    public string openTrigger = "";

    public string closeTrigger = "";
}

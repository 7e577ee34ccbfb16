namespace Main.Configuration;

[Serializable]
public class PlayerParameters
{
    /// Developer switch, shown and changed in memory by the debug window.
    public bool godMode = false;
}

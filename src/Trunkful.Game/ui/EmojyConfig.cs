using Configuration;

namespace Main;

/// Configuration record of the emoji pictures (texture paths under content/), one list per use.
public class EmojyConfig : ObjectConfig
{
    /// How many of the most recent picks a new pick avoids.
    public int stackSize = 3;

    public List<string> popup = [];
    public List<string> stepThree = [];
    public List<string> stepFour = [];
    public List<string> returnPillow = [];
}

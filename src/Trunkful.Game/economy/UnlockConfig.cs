using Configuration;

namespace Main.Economic;

/// Configuration record of the unlock list.
public class UnlockConfig : ObjectConfig
{
}

using Configuration;

namespace Main;

/// Configuration record of the emoji sprites.
public class EmojyConfig : ObjectConfig
{
}

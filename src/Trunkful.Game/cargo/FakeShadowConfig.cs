using Configuration;

namespace Main;

/// Configuration record of the fake-shadow effect.
public class FakeShadowConfig : ObjectConfig
{
    /// Height of the shadow above the ground below the item, metres.
    public float _yOffset = 0.01f;

    /// How much the shadow grows per metre of height.
    public float _scaleByDistance = 0.1f;
}

namespace Trunkful.Engine.Tests.Assets
{
    /// Two types sharing a short name, to pin the registry's full-name rule.
    internal sealed class Gadget;
}

namespace Trunkful.Engine.Tests.Assets.Shadowing
{
    internal sealed class Gadget;
}

using Trunkful.Engine.Assets;

namespace Trunkful.Game.Tests.flow;

/// A data asset that is not a configuration record.
public sealed class PlainRecord : DataAsset;

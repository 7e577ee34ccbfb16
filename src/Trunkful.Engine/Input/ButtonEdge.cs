using System.Numerics;

namespace Trunkful.Engine.Input;

/// One press (<see cref="Pressed"/> true) or release of the primary button, as the window system delivered it, with
/// where the pointer was at that moment (screen pixels, top-left origin) where the system says so. Null when it
/// does not: the pointer's latest position stands in for it.
public readonly record struct ButtonEdge(bool Pressed, Vector2? Position = null);

namespace Main.Design;

/// One control point of a designed road: position, width, and optionally its bank, the kind of the stretch
/// it starts ("Ramp", "Bridge"), kerbs and a ramp's height.
public sealed record ControlPoint(double X, double Y, double Z, double Width, double? Bank = null, string? Kind = null, bool? Kerbs = null, double? Ramp = null)
{
    public double RampHeight => Ramp ?? 1.2;
}

namespace Sounds;

/// What a piece of cargo hit: each colours its sound a little (the ground duller, the car's metal brighter).
public enum ImpactSurface
{
    Ground,
    Car,
    Cargo,
}

namespace Sounds;

/// What an impact sounds like: by the cargo's material, or the car's body taking a hit.
public enum ImpactKind
{
    Soft,
    Wood,
    Metal,
    CarBody,
}

namespace Main.Design;

/// Fog, sky and tube settings of a level.
public sealed record LevelLook(
    (double R, double G, double B, double A) FogColour, int FogStart, int FogEnd,
    (string Top, string Bottom, string Ambient, double ShadowStrength) Sky,
    double SpawnInterval, double SpawnDuration);

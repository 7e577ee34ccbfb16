namespace Main.Design;

/// Hills of a terrain level: height, spacing of hill tops, the designed noise seed, the colour bands.
public sealed record TerrainDesign(double Amplitude, double Feature, int Seed, double Mid = -0.8, double High = 2.5, double Cell = 4.0, int Blend = 12, double Y = 0.0);

namespace Trunkful.Engine.UI;

/// Values of <see cref="Image.FillOrigin"/>. Their meaning depends on the fill method, as designers know them:
/// horizontal Left 0 / Right 1; vertical Bottom 0 / Top 1; radial 360 Bottom 0, Right 1, Top 2, Left 3;
/// radial 180 Bottom 0, Left 1, Top 2, Right 3.
public static class FillOrigin
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;

    public const int Radial360Bottom = 0;
    public const int Radial360Right = 1;
    public const int Radial360Top = 2;
    public const int Radial360Left = 3;

    public const int Radial180Bottom = 0;
    public const int Radial180Left = 1;
    public const int Radial180Top = 2;
    public const int Radial180Right = 3;
}

/*
 * Both tests decode the screenshot through Shot and judge it by statistics rather than against a
 * stored picture: counts of distinct colours show that something was drawn, and average colours of
 * two strips show which way up it is.
 */
namespace Trunkful.Game.Tests.Smoke;

/// Checks the screenshot of a windowed showcase run: drawn, not blank, with sky above and ground below.
public class ScreenshotTests
{
    /// <summary>
    /// The null-forgiving mark relies on SmokeImageFact, which skips a test when the variable is
    /// unset or empty, so call this only from tests that carry it.
    /// </summary>
    private static PngImage Shot() => PngImage.Load(Environment.GetEnvironmentVariable(SmokeImageFactAttribute.Variable)!);

    [SmokeImageFact]
    public void Screenshot_HasManyColours_AndSomethingDrawnInTheMiddle()
    {
        var image = Shot();
        Assert.True(image.Width >= 320 && image.Height >= 240, $"{image.Width}x{image.Height} is too small");

        var all = DistinctColours(image, 0, 0, image.Width, image.Height);
        Assert.True(all >= 400, $"only {all} distinct colours: the frame looks blank");

        // The middle of the frame holds the scene's objects, not one flat background.
        var middle = DistinctColours(image, image.Width * 3 / 8, image.Height * 3 / 8, image.Width / 4, image.Height / 4);
        Assert.True(middle >= 40, $"only {middle} distinct colours in the middle of the frame");
        // A point near the top left corner against the exact centre; they must differ in at least
        // one channel.
        var corner = image.Pixel(2, 2);
        var centre = image.Pixel(image.Width / 2, image.Height / 2);
        Assert.NotEqual(corner, centre);
    }

    [SmokeImageFact]
    public void Screenshot_ShowsSkyAboveAndGroundBelow_TheRightWayUp()
    {
        var image = Shot();
        // Averages a strip of 100 by 20 pixels, centred across the frame, so that no single pixel
        // decides. In an upside-down frame the ground's green would land here.
        var (skyR, skyG, skyB) = Average(image, image.Width / 2 - 50, 10, 100, 20);
        Assert.True(skyB > skyR + 20, $"the top of the frame is not sky blue ({skyR}, {skyG}, {skyB})");
        var (groundR, groundG, groundB) = Average(image, image.Width / 2 - 50, image.Height - 30, 100, 20);
        Assert.True(groundG > groundR && groundG > groundB, $"the bottom of the frame is not green ground ({groundR}, {groundG}, {groundB})");
    }

    private static int DistinctColours(PngImage image, int x0, int y0, int width, int height)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
            {
                var (r, g, b) = image.Pixel(x, y);
                // Packs the three channels into one integer, so equal numbers mean equal colours.
                seen.Add((r << 16) | (g << 8) | b);
            }
        return seen.Count;
    }

    private static (int R, int G, int B) Average(PngImage image, int x0, int y0, int width, int height)
    {
        long r = 0, g = 0, b = 0;
        for (var y = y0; y < y0 + height; y++)
            for (var x = x0; x < x0 + width; x++)
            {
                var p = image.Pixel(x, y);
                r += p.R;
                g += p.G;
                b += p.B;
            }
        // The strip must not be empty, since its area is the divisor. The averages are rounded
        // down.
        var n = width * height;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}

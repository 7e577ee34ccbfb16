/*
 * Checks the generated icon in three ways: by sampling colours at chosen points of the drawing, by
 * walking the binary structure of the ICO and ICNS containers, and by comparing the window's icon
 * with the packaged one. Sample points are given as fractions of the icon's side, so one set of
 * checks serves several sizes. Images and containers are written to a temporary folder and read
 * back from there.
 */
using System.Buffers.Binary;
using Main.UI;
using Trunkful.Game.Tests.Smoke;
using Trunkful.Packaging;

namespace Trunkful.Game.Tests.Release;

public sealed class GameIconTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("trunkful-icon-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // What makes the icon read as itself at the smallest and the largest size: a rounded tile (clear
    // corners), the red car across the middle, dark wheels under it, and cargo above the car's rear.
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(256)]
    public void Icon_ShowsTheLoadedCar_OnARoundedTile(int size)
    {
        var path = Path.Combine(_folder, "icon.png");
        File.WriteAllBytes(path, IconFiles.Png(size));
        var png = PngImage.Load(path);
        Assert.Equal((size, size), (png.Width, png.Height));

        Assert.True(Alpha(png, 0, 0) < 64, "corners are outside the rounded tile");
        Assert.Equal(255, Alpha(png, size / 2, size / 2));
        Assert.True(IsRed(png.Pixel(At(size, 0.5f), At(size, 0.6f))), "the car's body crosses the middle");
        Assert.True(IsRed(png.Pixel(At(size, 0.15f), At(size, 0.6f))), "the car is wide");
        Assert.True(IsDark(png.Pixel(At(size, 0.20f), At(size, 0.78f))), "a wheel under the front");
        Assert.True(IsDark(png.Pixel(At(size, 0.65f), At(size, 0.78f))), "a wheel under the rear");
        var cargo = png.Pixel(At(size, 0.64f), At(size, 0.40f));
        // The cargo's exact colour is left open; it only has to differ from both the car and the
        // sky, which also rules out an empty spot above the trunk.
        Assert.False(IsRed(cargo) || IsSky(cargo), $"cargo sits above the rear, got {cargo}");
        Assert.True(IsSky(png.Pixel(At(size, 0.2f), At(size, 0.15f))), "sky above the cabin");
    }

    [Fact]
    public void IcoAndIcns_IndexEverySize_AndPointAtValidPngs()
    {
        IconFiles.WriteAll(_folder);

        var ico = File.ReadAllBytes(Path.Combine(_folder, IconFiles.WindowsIcon));
        // In an ICO header the second 16-bit field is the type, where 1 means icon; the third is
        // the number of images.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (var i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each directory entry 16, so entry 2 starts at byte 38.
            var e = ico.AsSpan(6 + 16 * i);
            // The width is stored in one byte, which cannot hold 256; the format writes 0 for it.
            var size = e[0] == 0 ? 256 : e[0];
            Assert.Equal(IconFiles.IcoSizes[i], size);
            var length = BinaryPrimitives.ReadInt32LittleEndian(e[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
        }

        var icns = File.ReadAllBytes(Path.Combine(_folder, IconFiles.MacIcon));
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        // After the 8-byte file header come blocks made of a 4-byte type, a 4-byte big-endian
        // length and the data. The length counts its own 8-byte header, so the PNG is length - 8
        // bytes long and adding length lands on the next block.
        for (var at = 8; at < icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            sizes.Add(PngWidth(icns.AsSpan(at + 8, length - 8)));
            at += length;
        }
        Assert.Equal([16, 32, 64, 128, 256, 512], sizes);
    }

    [Fact]
    public void WindowIcon_IsTheSameDrawingAsThePackagedIcon()
    {
        var rgba = GameIcon.Draw(64).ToRgba();
        Assert.Equal(64 * 64 * 4, rgba.Length);
        var path = Path.Combine(_folder, "64.png");
        File.WriteAllBytes(path, IconFiles.Png(64));
        // PNG is lossless, so the drawing must survive the round trip byte for byte.
        Assert.Equal(rgba, PngImage.Load(path).Rgba);
    }

    /// <summary>
    /// Turns a fraction into a pixel index: 0.78 of 16 is 12.48, giving 12. The clamp keeps a
    /// fraction of 1 on the last pixel.
    /// </summary>
    private static int At(int size, float unit) => Math.Min(size - 1, (int)(unit * size));

    /// <summary>
    /// Pixels lie row by row with four bytes each, and alpha is the fourth.
    /// </summary>
    private static int Alpha(PngImage png, int x, int y) => png.Rgba[(y * png.Width + x) * 4 + 3];

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 170 && p.G < 110 && p.B < 100;

    private static bool IsDark((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 80;

    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 180 && p.R < 120;

    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "PNG signature");
        // The width follows the 8-byte signature and the first chunk's 4-byte length and 4-byte
        // type, which puts it at byte 16.
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }
}

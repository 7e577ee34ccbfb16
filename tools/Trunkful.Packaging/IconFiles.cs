using System.Buffers.Binary;
using Main.UI;
using Trunkful.Engine.Imaging;

namespace Trunkful.Packaging;

/// The icon files of the desktop packages, all drawn by <see cref="GameIcon"/>: PNGs by size, a Windows
/// .ico and a macOS .icns, each holding PNG images.
public static class IconFiles
{
    public const string WindowsIcon = "Trunkful.ico";
    public const string MacIcon = "Trunkful.icns";
    public const string LinuxIcon = "trunkful.png";

    /// Sizes the .ico holds (Windows shows 16–48 in lists, 256 in large views).
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // .icns entry types that hold PNG data, by size.
    private static readonly (int Size, string Type)[] IcnsTypes =
        [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];

    public static byte[] Png(int size)
    {
        var canvas = GameIcon.Draw(size);
        return PngWriter.Encode(size, size, canvas.ToRgba());
    }

    /// Writes icon-N.png for every standard size, the Linux icon (256 px), the .ico and the .icns into <paramref name="folder"/>.
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = GameIcon.StandardSizes.ToDictionary(s => s, Png);
        foreach (var (size, png) in pngs) File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), png);
        File.WriteAllBytes(Path.Combine(folder, LinuxIcon), pngs[256]);
        File.WriteAllBytes(Path.Combine(folder, WindowsIcon), Ico(IcoSizes.Select(s => (s, pngs[s]))));
        File.WriteAllBytes(Path.Combine(folder, MacIcon), Icns(IcnsTypes.Select(t => (t.Type, pngs[t.Size]))));
    }

    /// An .ico file: the directory of images, then each image's PNG bytes.
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var file = new MemoryStream();
        var header = new byte[6 + 16 * list.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)list.Count);
        var offset = header.Length;
        for (var i = 0; i < list.Count; i++)
        {
            var (size, png) = list[i];
            var e = header.AsSpan(6 + 16 * i);
            e[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += png.Length;
        }
        file.Write(header);
        foreach (var (_, png) in list) file.Write(png);
        return file.ToArray();
    }

    /// An .icns file: "icns" and the total length, then typed entries with their lengths (big-endian).
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        var total = 8 + list.Sum(i => 8 + i.Png.Length);
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        var at = 8;
        foreach (var (type, png) in list)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(bytes, at);
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(bytes, at + 8);
            at += 8 + png.Length;
        }
        return bytes;
    }
}

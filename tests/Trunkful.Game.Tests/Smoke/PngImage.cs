/*
 * Load walks the chunks of a PNG file, joins the compressed image data, inflates it, undoes the
 * filter of each row and widens every pixel to RGBA. Unfilter needs the finished row above, so
 * rows are decoded strictly from top to bottom. Forms outside the supported ones end in an
 * InvalidDataException instead of a wrong picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Trunkful.Game.Tests.Smoke;

/// A decoded 8-bit, non-interlaced PNG (grey, RGB or RGBA), enough to check a screenshot.
internal sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    /// Four bytes a pixel, rows top to bottom.
    public byte[] Rgba { get; }

    /// <summary>
    /// Alpha is left out. Keep x below Width: the index runs on into the next row. In an image 320
    /// wide, pixel (2, 1) starts at byte (320 + 2) * 4 = 1288.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum. The
        // condition makes sure that length and type can be read.
        for (var pos = 8; pos + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("Only 8-bit non-interlaced PNGs are read here.");
                // Maps the colour type to bytes per pixel, which equals the channel count at 8
                // bits. Type 4 is grey with alpha; palette images (type 3) are refused.
                channels = data[9] switch { 0 => 1, 2 => 3, 6 => 4, 4 => 2, _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read here.") };
            }
            else if (type == "IDAT")
            {
                // The image data may be split over several IDAT chunks that form a single zlib
                // stream, so they are joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // The 12 covers length, type and checksum; the checksum is not verified.
            pos += 12 + length;
        }
        // Without the rewind the inflater would start at the end of the stream and find no data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row has one filter byte in front: an RGB image 320 wide takes 961 bytes a row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var rgba = new byte[width * height * 4];
        // Stays all zero for the first row, as PNG defines the missing row above it.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            Unfilter(filter, current, previous, channels);
            for (var x = 0; x < width; x++)
            {
                var o = (y * width + x) * 4;
                var s = x * channels;
                // With one or two channels the first is grey and is copied to R, G and B; a second
                // one is alpha.
                var grey = channels <= 2;
                rgba[o] = current[s];
                rgba[o + 1] = grey ? current[s] : current[s + 1];
                rgba[o + 2] = grey ? current[s] : current[s + 2];
                rgba[o + 3] = channels == 4 ? current[s + 3] : channels == 2 ? current[s + 1] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, rgba);
    }

    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        for (var i = 0; i < line.Length; i++)
        {
            // a is the byte one pixel to the left, b the one above, c the one above left, with 0
            // outside the image. Going left to right in place means a is already unfiltered. The
            // byte casts below wrap modulo 256, so 200 + 100 gives 44.
            int a = i >= bpp ? line[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG filter {filter} is unknown."),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 10 the estimate is 20, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

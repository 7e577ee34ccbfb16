/*
 * Walks the chunks after the 12-byte header in file order and returns at the first data chunk, so
 * a format chunk has to come before it. Other chunks are stepped over by their size, and reaching
 * the end without samples throws.
 */
using System.Buffers.Binary;

namespace Trunkful.Engine.Audio;

/// Reads 16-bit PCM WAV data (any channel count, mixed down to mono).
internal static class WavReader
{
    public static float[] Read(ReadOnlySpan<byte> data, out int sampleRate)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        var pos = 12;
        int channels = 0, bits = 0;
        sampleRate = 0;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            // A negative size, such as 0xFFFFFFFF read as -1, becomes everything left in the
            // input, so the slices below stay in bounds.
            if (size < 0 || body + size > data.Length) size = data.Length - body;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 2, 2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 14, 2));
                if (format != 1 || bits != 16 || channels < 1 || sampleRate <= 0)
                    throw new InvalidDataException($"format {format}, {bits} bits, {channels} channels (16-bit PCM expected)");
            }
            else if (id.SequenceEqual("data"u8))
            {
                // An accepted format chunk has at least one channel, so 0 means none came yet;
                // this also keeps the division below from dividing by zero.
                if (channels == 0) throw new InvalidDataException("data before the format chunk");
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 2
                // frames.
                var frames = size / (2 * channels);
                var samples = new float[frames];
                for (var f = 0; f < frames; f++)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++)
                        sum += BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + (f * channels + c) * 2, 2)) / 32768f;
                    samples[f] = sum / channels;
                }
                return samples;
            }
            // Chunks start on even offsets, so an odd size of 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}

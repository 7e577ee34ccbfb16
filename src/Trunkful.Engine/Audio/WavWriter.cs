/*
 * Builds the whole file in memory, a 44-byte header followed by two bytes per sample, and writes
 * it to disk in one call after the last sample is converted.
 */
using System.Buffers.Binary;

namespace Trunkful.Engine.Audio;

/// Writes mono 16-bit PCM WAV files. Samples beyond ±1 are clipped there (and counted).
public static class WavWriter
{
    /// Writes the file; returns how many samples had to be clipped.
    public static int Write(string path, IReadOnlyList<float> samples, int sampleRate)
    {
        var data = new byte[44 + samples.Count * 2];
        var span = data.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8 leading bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], data.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: one channel of two bytes, so 44100 Hz gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], samples.Count * 2);
        var clipped = 0;
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            // NaN becomes silence and is not counted as clipped.
            if (float.IsNaN(s)) s = 0f;
            if (s is > 1f or < -1f) clipped++;
            // Clamping first keeps the cast within range; ±1 maps to ±32767, so -32768 is never
            // written.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
        }
        File.WriteAllBytes(path, data);
        return clipped;
    }
}

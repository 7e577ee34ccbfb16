using System.Buffers.Binary;
using System.Globalization;

namespace Trunkful.Engine.Storage;

/// <summary>
/// Reads a store's write-ahead journal (<c>-wal</c>) the way SQLite reads it at open, before SQLite does: SQLite
/// silently drops every frame from the first damaged one on, and deletes the journal at close, so committed
/// writes would vanish without a trace. A journal is damaged when its header does not check, when a frame fails
/// its checksum and later frames of the same generation follow it, or when it holds fewer committed frames than
/// the index file (<c>-shm</c>) last recorded. A torn frame at the very end is a write cut short by a killed
/// process, whose transaction was never acknowledged: not damage.
/// </summary>
internal static class WriteAheadLogCheck
{
    private const uint MagicLittleEndian = 0x377f0682;
    private const uint MagicBigEndian = 0x377f0683;
    private const uint FormatVersion = 3007000;
    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;
    private const int IndexHeaderSize = 48;

    /// Why the journal at <paramref name="walPath"/> cannot be read whole, or null when it can (or there is none).
    public static string? FindDamage(string walPath, string shmPath)
    {
        if (!File.Exists(walPath))
            return null;
        byte[] wal = File.ReadAllBytes(walPath);
        if (wal.Length == 0)
            return null;
        if (wal.Length < HeaderSize)
            return $"the journal is {wal.Length} bytes long, shorter than its header";

        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic is not (MagicLittleEndian or MagicBigEndian) || BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(4)) != FormatVersion)
            return wal.Length > HeaderSize ? "the journal's header is not a journal header" : null;
        bool bigEndianSums = magic == MagicBigEndian;
        int pageSize = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8)), int.MaxValue);
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return "the journal's header gives no valid page size";

        (uint s0, uint s1) = Checksum(bigEndianSums, wal.AsSpan(0, 24), 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28)))
            return wal.Length > HeaderSize ? "the journal's header fails its checksum" : null;
        ReadOnlySpan<byte> salts = wal.AsSpan(16, 8);

        int frameSize = FrameHeaderSize + pageSize;
        int frames = (wal.Length - HeaderSize) / frameSize;
        int valid = 0;
        int lastCommit = 0;
        for (; valid < frames; valid++)
        {
            ReadOnlySpan<byte> frame = wal.AsSpan(HeaderSize + (valid * frameSize), frameSize);
            if (!frame.Slice(8, 8).SequenceEqual(salts) || BinaryPrimitives.ReadUInt32BigEndian(frame) == 0)
                break;
            (s0, s1) = Checksum(bigEndianSums, frame[..8], s0, s1);
            (s0, s1) = Checksum(bigEndianSums, frame[FrameHeaderSize..], s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..]))
                break;
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0)
                lastCommit = valid + 1;
        }

        // Frames of the same generation after the first bad one were written after it: they are lost writes.
        for (int i = valid + 1; i < frames; i++)
        {
            if (wal.AsSpan(HeaderSize + (i * frameSize) + 8, 8).SequenceEqual(salts))
                return $"frame {Number(valid + 1)} of the journal is damaged and hides {Number(frames - valid - 1)} later frame(s)";
        }

        uint recorded = RecordedCommittedFrames(shmPath, salts);
        if (recorded > lastCommit)
            return $"the journal holds {Number(lastCommit)} of the {Number(recorded)} committed frames its index records";
        return null;
    }

    // The last committed frame the index file recorded for this journal generation; 0 when it has no sound header
    // (absent, cut short, of another generation). The index is in the machine's byte order.
    private static uint RecordedCommittedFrames(string shmPath, ReadOnlySpan<byte> salts)
    {
        byte[] header = new byte[IndexHeaderSize * 2];
        try
        {
            if (!File.Exists(shmPath))
                return 0;
            using FileStream stream = File.OpenRead(shmPath);
            if (stream.Length < header.Length)
                return 0;
            stream.ReadExactly(header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        ReadOnlySpan<byte> first = header.AsSpan(0, IndexHeaderSize);
        if (!first.SequenceEqual(header.AsSpan(IndexHeaderSize)) || first[12] != 1 || ReadNative(first) != FormatVersion)
            return 0;
        (uint s0, uint s1) = Checksum(!BitConverter.IsLittleEndian, first[..40], 0, 0);
        if (s0 != ReadNative(first[40..]) || s1 != ReadNative(first[44..]) || !first.Slice(32, 8).SequenceEqual(salts))
            return 0;
        return ReadNative(first[16..]);
    }

    private static uint ReadNative(ReadOnlySpan<byte> bytes) =>
        BitConverter.IsLittleEndian ? BinaryPrimitives.ReadUInt32LittleEndian(bytes) : BinaryPrimitives.ReadUInt32BigEndian(bytes);

    // SQLite's journal checksum: pairs of 32-bit words, each sum feeding the other.
    private static (uint, uint) Checksum(bool bigEndian, ReadOnlySpan<byte> data, uint s0, uint s1)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            unchecked
            {
                s0 += x0 + s1;
                s1 += x1 + s0;
            }
        }
        return (s0, s1);
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}

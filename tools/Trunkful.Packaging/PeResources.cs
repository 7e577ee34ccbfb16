using System.Buffers.Binary;
using System.Reflection.PortableExecutable;

namespace Trunkful.Packaging;

/// Reads the resource directory of a Windows executable: how many resources of each numbered type it holds.
public static class PeResources
{
    public static IReadOnlyDictionary<int, int> TypeCounts(byte[] image, PEHeaders headers)
    {
        var counts = new Dictionary<int, int>();
        var dir = headers.PEHeader!.ResourceTableDirectory;
        if (dir.RelativeVirtualAddress == 0 || dir.Size == 0) return counts;
        var section = headers.SectionHeaders.FirstOrDefault(s =>
            dir.RelativeVirtualAddress >= s.VirtualAddress && dir.RelativeVirtualAddress < s.VirtualAddress + Math.Max(s.VirtualSize, s.SizeOfRawData));
        if (section.SizeOfRawData == 0) return counts;
        var start = section.PointerToRawData + (dir.RelativeVirtualAddress - section.VirtualAddress);
        if (start < 0 || start + 16 > image.Length) return counts;
        var root = image.AsSpan(start);
        foreach (var (id, offset, isDirectory) in Entries(root, 0))
        {
            if (id < 0) continue;
            counts[id] = isDirectory ? Entries(root, offset).Count : 1;
        }
        return counts;
    }

    // Entries of the resource directory at <offset> (from the resource section's start): numeric id (-1
    // for a named entry), offset of what it points at, and whether that is a further directory.
    private static List<(int Id, int Offset, bool IsDirectory)> Entries(ReadOnlySpan<byte> root, int offset)
    {
        var list = new List<(int, int, bool)>();
        if (offset < 0 || offset + 16 > root.Length) return list;
        var named = BinaryPrimitives.ReadUInt16LittleEndian(root[(offset + 12)..]);
        var numbered = BinaryPrimitives.ReadUInt16LittleEndian(root[(offset + 14)..]);
        for (var i = 0; i < named + numbered; i++)
        {
            var at = offset + 16 + 8 * i;
            if (at + 8 > root.Length) break;
            var name = BinaryPrimitives.ReadUInt32LittleEndian(root[at..]);
            var target = BinaryPrimitives.ReadUInt32LittleEndian(root[(at + 4)..]);
            var id = (name & 0x8000_0000) != 0 ? -1 : (int)(name & 0xFFFF);
            list.Add((id, (int)(target & 0x7FFF_FFFF), (target & 0x8000_0000) != 0));
        }
        return list;
    }
}

using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Text;

namespace SantaTailor.Packaging;

/// <summary>
/// The strings of a Windows program's version resource (ProductName, FileDescription, CompanyName, FileVersion...),
/// read from the file without Windows: the resource tree of its .rsrc section, the first RT_VERSION entry, its
/// StringFileInfo table.
/// </summary>
internal static class PeVersion
{
    private const int VersionType = 16;

    public static Dictionary<string, string> Strings(string path)
    {
        using var stream = File.OpenRead(path);
        using var pe = new PEReader(stream);
        var directory = pe.PEHeaders.PEHeader?.ResourceTableDirectory ?? throw new InvalidDataException($"{path}: not a Windows program");
        if (directory.Size == 0) throw new InvalidDataException($"{path}: no resources");
        var section = pe.GetSectionData(directory.RelativeVirtualAddress);
        var rsrc = section.GetContent(0, directory.Size).AsSpan();

        // Type, then name, then language: each level a directory whose entries point at the next (high bit set).
        var entry = Find(rsrc, 0, VersionType) ?? throw new InvalidDataException($"{path}: no version resource");
        for (var level = 0; level < 2; level++) entry = First(rsrc, entry & 0x7FFFFFFF);
        var rva = BinaryPrimitives.ReadInt32LittleEndian(rsrc[entry..]);
        var size = BinaryPrimitives.ReadInt32LittleEndian(rsrc[(entry + 4)..]);
        var data = pe.GetSectionData(rva).GetContent(0, size);
        return Read(data.AsSpan());
    }

    /// <summary>The String entries of a VS_VERSIONINFO block, by key.</summary>
    public static Dictionary<string, string> Read(ReadOnlySpan<byte> info)
    {
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        Walk(info, strings);
        return strings;
    }

    /// <summary>A block: length, value length, type, key, padding, value, padding, then its children.</summary>
    private static void Walk(ReadOnlySpan<byte> block, Dictionary<string, string> strings)
    {
        var length = Math.Min(BinaryPrimitives.ReadUInt16LittleEndian(block), block.Length);
        var valueLength = BinaryPrimitives.ReadUInt16LittleEndian(block[2..]);
        var isText = BinaryPrimitives.ReadUInt16LittleEndian(block[4..]) == 1;
        var (key, at) = Text(block, 6);
        at = Align(at);
        var valueBytes = isText ? valueLength * 2 : valueLength;
        if (isText && valueLength > 0) strings[key] = Text(block[..length], at).Value;
        at = Align(at + valueBytes);
        while (at + 6 < length)
        {
            var child = block[at..length];
            var childLength = BinaryPrimitives.ReadUInt16LittleEndian(child);
            if (childLength == 0) break;
            Walk(child, strings);
            at = Align(at + childLength);
        }
    }

    private static (string Value, int End) Text(ReadOnlySpan<byte> block, int at)
    {
        var text = new StringBuilder();
        while (at + 1 < block.Length)
        {
            var c = (char)BinaryPrimitives.ReadUInt16LittleEndian(block[at..]);
            at += 2;
            if (c == '\0') break;
            text.Append(c);
        }

        return (text.ToString(), at);
    }

    private static int Align(int at) => (at + 3) & ~3;

    /// <summary>The entry of a resource directory with this id (its offset field), or null.</summary>
    private static int? Find(ReadOnlySpan<byte> rsrc, int directory, int id)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(rsrc[(directory + 12)..]);
        var ids = BinaryPrimitives.ReadUInt16LittleEndian(rsrc[(directory + 14)..]);
        for (var i = 0; i < named + ids; i++)
        {
            var e = directory + 16 + (i * 8);
            if (BinaryPrimitives.ReadInt32LittleEndian(rsrc[e..]) == id) return BinaryPrimitives.ReadInt32LittleEndian(rsrc[(e + 4)..]);
        }

        return null;
    }

    /// <summary>The first entry of a resource directory (its offset field).</summary>
    private static int First(ReadOnlySpan<byte> rsrc, int directory) => BinaryPrimitives.ReadInt32LittleEndian(rsrc[(directory + 20)..]);
}

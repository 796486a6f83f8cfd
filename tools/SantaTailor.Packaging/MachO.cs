using System.Buffers.Binary;

namespace SantaTailor.Packaging;

/// <summary>
/// A macOS library built for several processors at once (a "fat" file: a big-endian header naming each slice's
/// processor, offset and size) cut down to the one slice a bundle runs: each slice carries its own signature, so
/// the slice alone stays as it was signed.
/// </summary>
internal static class MachO
{
    private const uint FatMagic = 0xCAFEBABE;

    /// <summary>The processor types of a slice: x86-64 and arm64 (64-bit flag and the family).</summary>
    public static uint CpuType(string arch) => arch switch
    {
        "x86_64" => 0x01000007,
        "arm64" => 0x0100000C,
        _ => throw new ArgumentOutOfRangeException(nameof(arch), arch, "the processors are x86_64 and arm64"),
    };

    /// <summary>Whether the bytes start a fat file.</summary>
    public static bool IsFat(ReadOnlySpan<byte> file) => file.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(file) == FatMagic;

    /// <summary>The processor types of the slices of a fat file.</summary>
    public static List<uint> Slices(ReadOnlySpan<byte> file)
    {
        var list = new List<uint>();
        var count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        for (var i = 0; i < count; i++) list.Add(BinaryPrimitives.ReadUInt32BigEndian(file[(8 + (i * 20))..]));
        return list;
    }

    /// <summary>The slice of one processor; an error when the file has none.</summary>
    public static byte[] Slice(ReadOnlySpan<byte> file, uint cpuType)
    {
        var count = BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        for (var i = 0; i < count; i++)
        {
            var entry = file[(8 + (i * 20))..];
            if (BinaryPrimitives.ReadUInt32BigEndian(entry) != cpuType) continue;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var size = (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + size > file.Length) throw new InvalidDataException("a slice runs past the file");
            return file.Slice(offset, size).ToArray();
        }

        throw new InvalidDataException($"no slice for the processor 0x{cpuType:x8}");
    }

    /// <summary>Cuts every fat library of a folder down to one processor's slice; returns the files cut.</summary>
    public static List<string> Thin(string folder, string arch)
    {
        var cut = new List<string>();
        foreach (var path in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(path);
            if (!IsFat(bytes)) continue;
            File.WriteAllBytes(path, Slice(bytes, CpuType(arch)));
            cut.Add(Path.GetRelativePath(folder, path));
        }

        return cut;
    }
}

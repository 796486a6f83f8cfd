using System.Buffers.Binary;
using System.Text;

namespace SantaTailor.Packaging;

/// <summary>
/// A macOS icon file: "icns" and the file's length, then one entry a size, each a four-letter type, its length and
/// the PNG itself (lengths big-endian, counting their own eight bytes).
/// </summary>
internal static class IcnsWriter
{
    public static void Write(string path, IEnumerable<(int Size, byte[] Png)> images)
    {
        using var file = File.Create(path);
        Write(file, images);
    }

    public static void Write(Stream output, IEnumerable<(int Size, byte[] Png)> images)
    {
        var entries = images.Select(i => (Type: TypeFor(i.Size), i.Png)).ToList();
        WriteHeader(output, "icns", 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            WriteHeader(output, type, 8 + png.Length);
            output.Write(png);
        }
    }

    /// <summary>The entry type of a PNG of that many pixels square.</summary>
    public static string TypeFor(int size) => size switch
    {
        16 => "icp4",
        32 => "icp5",
        64 => "icp6",
        128 => "ic07",
        256 => "ic08",
        512 => "ic09",
        1024 => "ic10",
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "an icns file holds PNGs of 16, 32, 64, 128, 256, 512 or 1024 pixels"),
    };

    /// <summary>The entries of an icon file, in order: each type and its PNG.</summary>
    public static List<(string Type, byte[] Png)> Read(byte[] icns)
    {
        if (icns.Length < 8 || Encoding.ASCII.GetString(icns, 0, 4) != "icns") throw new InvalidDataException("not an icns file");
        var entries = new List<(string, byte[])>();
        for (var at = 8; at + 8 <= icns.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            if (length < 8 || at + length > icns.Length) throw new InvalidDataException($"an entry at {at} runs past the file");
            entries.Add((Encoding.ASCII.GetString(icns, at, 4), icns.AsSpan(at + 8, length - 8).ToArray()));
            at += length;
        }

        return entries;
    }

    private static void WriteHeader(Stream output, string type, int length)
    {
        Span<byte> header = stackalloc byte[8];
        Encoding.ASCII.GetBytes(type, header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], length);
        output.Write(header);
    }
}

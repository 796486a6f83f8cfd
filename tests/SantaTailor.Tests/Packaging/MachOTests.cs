/*
 * Feeds MachO hand-made universal files, so no real Mac library is needed. Fat lays out the header
 * and fills every slice with one letter, which lets a test tell from the bytes alone which slice
 * was kept. One test thins a folder on disk through MachO.Thin, the other asks Slice for a
 * processor the file does not hold.
 */
using System.Buffers.Binary;
using SantaTailor.Packaging;

namespace SantaTailor.Tests.Packaging;

/// <summary>A library built for both Mac processors, cut down to the one slice its bundle runs.</summary>
public sealed class MachOTests
{
    [Theory]
    [InlineData("arm64", (byte)'A')]
    [InlineData("x86_64", (byte)'I')]
    public void A_fat_library_is_cut_to_the_slice_of_one_processor_and_other_files_are_left_alone(string arch, byte fill)
    {
        var dir = TestFolders.Fresh("macho");
        Directory.CreateDirectory(Path.Combine(dir, "lib"));
        var fat = Path.Combine(dir, "lib", "libdraw.dylib");
        // 0x01000007 is x86_64 with 300 bytes of I, 0x0100000C is arm64 with 200 bytes of A.
        File.WriteAllBytes(fat, Fat((0x01000007, 'I', 300), (0x0100000C, 'A', 200)));
        var plain = Path.Combine(dir, "santatailor");
        // The thin 64-bit mark in little-endian order, so Thin has to leave this file untouched
        // and out of its list.
        File.WriteAllBytes(plain, [0xCF, 0xFA, 0xED, 0xFE, 1, 2, 3, 4]);

        var cut = MachO.Thin(dir, arch);

        Assert.Equal([Path.Combine("lib", "libdraw.dylib")], cut);
        var slice = File.ReadAllBytes(fat);
        Assert.Equal(arch == "arm64" ? 200 : 300, slice.Length);
        Assert.All(slice, b => Assert.Equal(fill, b));
        Assert.Equal([0xCF, 0xFA, 0xED, 0xFE, 1, 2, 3, 4], File.ReadAllBytes(plain));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_fat_file_without_the_processor_asked_for_is_refused()
    {
        var file = Fat((0x01000007, 'I', 16));
        Assert.Equal([0x01000007u], MachO.Slices(file));
        Assert.Throws<InvalidDataException>(() => MachO.Slice(file, MachO.CpuType("arm64")));
    }

    /// <summary>A fat header (big-endian) and one slice a processor, each filled with one letter, 4 KB apart.</summary>
    private static byte[] Fat(params (uint Cpu, char Fill, int Size)[] slices)
    {
        // One 4096-byte block for the header and one a slice: two slices make 12288 bytes,
        // starting at 4096 and 8192. A slice must not be longer than a block.
        var offset = 4096;
        var bytes = new byte[offset * (slices.Length + 1)];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0xCAFEBABE);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)slices.Length);
        for (var i = 0; i < slices.Length; i++)
        {
            // Entries follow the 8-byte header and take 20 bytes each, so the second begins at
            // byte 28. Bytes 4 to 7 of an entry, the processor's subtype, stay zero.
            var entry = bytes.AsSpan(8 + (i * 20));
            var at = offset * (i + 1);
            BinaryPrimitives.WriteUInt32BigEndian(entry, slices[i].Cpu);
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)slices[i].Size);
            // The alignment is a power of two: 2 to the 12th is 4096, matching the offsets.
            BinaryPrimitives.WriteUInt32BigEndian(entry[16..], 12);
            bytes.AsSpan(at, slices[i].Size).Fill((byte)slices[i].Fill);
        }

        return bytes;
    }
}

/*
 * Checks the finished archives under dist/ rather than anything the test run builds. The Windows
 * test unpacks the one exe and reads its version strings, while the two Mac tests hand their
 * archive and expected processor to CheckBundle, which reads bundle entries from the zip straight
 * into memory. DistFactAttribute looks for the archive when the attribute is constructed, and its
 * Archive method gives the check and the tests the same path, so a test's attribute and body must
 * name the same file.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using SantaTailor.Packaging;

namespace SantaTailor.Tests.Packaging;

/// <summary>
/// The builds to hand out as <c>tools/dist</c> made them (each test is skipped, saying so, until its archive is
/// there): what Windows shows of the program, and what a Mac bundle carries.
/// </summary>
public sealed class DistTests
{
    [DistFact("santatailor-win-x64.zip")]
    public void The_Windows_program_names_the_game_its_studio_and_its_version()
    {
        var folder = TestFolders.Fresh("dist-win");
        using (var zip = ZipFile.OpenRead(DistFactAttribute.Archive("santatailor-win-x64.zip")))
        {
            Directory.CreateDirectory(folder);
            zip.GetEntry("santatailor/santatailor.exe")!.ExtractToFile(Path.Combine(folder, "santatailor.exe"));
        }

        var strings = PeVersion.Strings(Path.Combine(folder, "santatailor.exe"));
        // The strings are already in memory, so the folder can go before the assertions; a failed
        // one then leaves nothing behind.
        Directory.Delete(folder, recursive: true);

        Assert.Equal("Santa's Tailor", strings["ProductName"]);
        Assert.Equal("Santa's Tailor", strings["FileDescription"]);
        Assert.Equal("Santa's Tailor Studio", strings["CompanyName"]);
        Assert.Equal("1.0.0", strings["ProductVersion"]);
        Assert.Equal("1.0.0.0", strings["FileVersion"]);
    }

    [DistFact("santatailor-osx-arm64.zip")]
    public void The_Apple_silicon_bundle_has_every_icon_size_its_own_processors_libraries_and_asks_for_macOS_14() =>
        CheckBundle("santatailor-osx-arm64.zip", MachO.CpuType("arm64"));

    [DistFact("santatailor-osx-x64.zip")]
    public void The_Intel_bundle_has_every_icon_size_its_own_processors_libraries_and_asks_for_macOS_14() =>
        CheckBundle("santatailor-osx-x64.zip", MachO.CpuType("x86_64"));

    private static void CheckBundle(string archive, uint cpu)
    {
        using var zip = ZipFile.OpenRead(DistFactAttribute.Archive(archive));
        const string contents = "Santa's Tailor.app/Contents/";
        var icns = Read(zip, contents + "Resources/santatailor.icns");
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], IcnsWriter.Read(icns).Select(e => Icons.Measure(e.Png).Size));

        foreach (var library in new[] { "libSkiaSharp.dylib", "libHarfBuzzSharp.dylib", "libSDL3.dylib" })
        {
            var bytes = Read(zip, contents + "MacOS/" + library);
            Assert.False(MachO.IsFat(bytes), $"{library} carries both processors' code");
            // Read little-endian, the bytes CF FA ED FE give 0xFEEDFACF, the mark of a thin 64-bit
            // Mach-O file; the processor type is the next four bytes.
            Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(bytes));
            Assert.Equal(cpu, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        }

        var plist = System.Text.Encoding.UTF8.GetString(Read(zip, contents + "Info.plist"));
        Assert.Matches(@"<key>LSMinimumSystemVersion</key>\s*<string>14\.0</string>", plist);
    }

    private static byte[] Read(ZipArchive zip, string name)
    {
        // GetEntry returns null for a name the archive lacks, and the exception says which one,
        // where a null reference would not.
        using var stream = (zip.GetEntry(name) ?? throw new FileNotFoundException($"no {name} in the archive")).Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}

/// <summary>A test of a build to hand out: skipped, saying which <c>tools/dist</c> target makes it, while its archive is missing.</summary>
public sealed class DistFactAttribute : FactAttribute
{
    public DistFactAttribute(string archive)
    {
        // The target is what lies between the prefix and the extension: santatailor-win-x64.zip
        // loses 12 characters and 4, leaving win-x64. Other archives lose 7, the length of
        // .tar.gz.
        if (!File.Exists(Archive(archive))) Skip = $"no dist/{archive}: tools/dist {archive["santatailor-".Length..^(archive.EndsWith(".zip", StringComparison.Ordinal) ? 4 : 7)]} makes it";
    }

    /// <summary>Where tools/dist leaves an archive: dist/ at the top of the repository.</summary>
    public static string Archive(string name) => Path.Combine(TestFolders.Repo, "dist", name);
}

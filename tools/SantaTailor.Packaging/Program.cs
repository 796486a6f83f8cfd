/*
 * Runs one packaging command, chosen by the first argument, and hands the work to the helper
 * classes. The exit code is the result a build script can test: 0 for success, 1 for a failed
 * command or check, 2 for unmatched arguments.
 */
using System.IO.Compression;
using SantaTailor.Packaging;

const string Usage = """
    usage: SantaTailor.Packaging icons SVG DIR       the icon at every size into DIR/NxN/santatailor.png
           SantaTailor.Packaging icns SVG FILE       the macOS icon file, each size inside Apple's grid margin
           SantaTailor.Packaging version EXE         the strings of a Windows program's version resource
           SantaTailor.Packaging thin DIR ARCH       every fat macOS library in DIR cut to ARCH (x86_64, arm64)
           SantaTailor.Packaging zip DIR FILE        DIR zipped, its programs kept executable
           SantaTailor.Packaging picture PNG         exit 1 unless the PNG shows a picture (not one flat colour)
    """;

try
{
    // List patterns match the exact argument count, so "icons a.svg" without DIR falls to the
    // default.
    switch (args)
    {
        case ["icons", var svg, var dir]:
            foreach (var size in Icons.Sizes) Icons.Render(svg, size, Icons.PathFor(dir, size));
            return 0;
        case ["icns", var svg, var file]:
            // Select is lazy: each PNG is drawn when IcnsWriter lists the entries, after it has
            // created the file.
            IcnsWriter.Write(file, Icons.MacSizes.Select(size => (size, Icons.RenderPng(svg, size, Icons.MacMargin))));
            return 0;
        case ["thin", var dir, var arch]:
            foreach (var file in MachO.Thin(dir, arch)) Console.WriteLine($"{file}: {arch} only");
            return 0;
        case ["version", var exe]:
            foreach (var (key, value) in PeVersion.Strings(exe)) Console.WriteLine($"{key}: {value}");
            return 0;
        case ["zip", var dir, var file]:
            // On Unix each entry keeps its file's mode, so the programs in it stay executable once unzipped.
            File.Delete(file);
            // CreateFromDirectory refuses an existing file, hence the delete first. With the base
            // directory included, out/App gives entries under App/.
            ZipFile.CreateFromDirectory(dir, file, CompressionLevel.Optimal, includeBaseDirectory: true);
            return 0;
        case ["picture", var png]:
            var colours = Icons.CountColours(png);
            Console.WriteLine($"{png}: {colours} colours");
            // A few flat colours fail too: 15 gives 1, 16 gives 0.
            return colours >= 16 ? 0 : 1;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.Error.WriteLine($"packaging: {e.Message}");
    return 1;
}

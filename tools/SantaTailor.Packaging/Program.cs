/*
 * Runs one packaging job, picked by the first argument and the number of arguments after it. The
 * icns job reads the PNGs that the icons job wrote, so icons must run first on the same folder.
 * The exit code is 0 for success, 1 for a failed job or a flat picture, and 2 for wrong usage.
 */
using System.IO.Compression;
using SantaTailor.Packaging;

const string Usage = """
    usage: SantaTailor.Packaging icons SVG DIR       the icon at every size into DIR/NxN/santatailor.png
           SantaTailor.Packaging icns PNGDIR FILE    the macOS icon file from DIR/NxN/santatailor.png
           SantaTailor.Packaging zip DIR FILE        DIR zipped, its programs kept executable
           SantaTailor.Packaging picture PNG         exit 1 unless the PNG shows a picture (not one flat colour)
    """;

try
{
    switch (args)
    {
        case ["icons", var svg, var dir]:
            foreach (var size in Icons.Sizes) Icons.Render(svg, size, Icons.PathFor(dir, size));
            return 0;
        case ["icns", var dir, var file]:
            IcnsWriter.Write(file, Icons.MacSizes.Select(size => (size, File.ReadAllBytes(Icons.PathFor(dir, size)))));
            return 0;
        // CreateFromDirectory refuses to overwrite, so an earlier zip goes first; deleting a
        // missing file does nothing.
        case ["zip", var dir, var file]:
            // On Unix each entry keeps its file's mode, so the programs in it stay executable once unzipped.
            File.Delete(file);
            ZipFile.CreateFromDirectory(dir, file, CompressionLevel.Optimal, includeBaseDirectory: true);
            return 0;
        case ["picture", var png]:
            var colours = Icons.CountColours(png);
            Console.WriteLine($"{png}: {colours} colours");
            // A flat picture counts 1 colour; 15 still fails and 16 passes.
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

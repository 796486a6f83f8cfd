namespace SantaTailor.Checks;

/// <summary>Where a scene file names an object, for the checks' <c>file:line</c> messages.</summary>
internal static class SceneFileLines
{
    /// <summary>The line of the scene file that names the object (0 when it comes from a piece or a template).</summary>
    public static int LineOf(string file, string name)
    {
        var n = 0;
        foreach (var line in File.ReadLines(file))
        {
            n++;
            var t = line.Trim().TrimStart('-').Trim();
            if (t == $"name: {name}" || t == $"name: \"{name}\"" || t.StartsWith($"{{ name: {name},", StringComparison.Ordinal)) return n;
        }

        return 0;
    }
}

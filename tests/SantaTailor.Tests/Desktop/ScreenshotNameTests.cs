/*
 * Checks that WindowScreenshots.Sanitise turns separators, spaces and brackets into underscores,
 * drops leading dots but keeps inner ones, and falls back to "shot" when nothing usable is left.
 */
using SantaTailor.Desktop;

namespace SantaTailor.Tests.Desktop;

public sealed class ScreenshotNameTests
{
    [Theory]
    [InlineData("plain", "Main", "Main")]
    [InlineData("spaces and brackets", "Iron_Btn (1)", "Iron_Btn__1_")]
    [InlineData("no way out of the folder", "../../etc/passwd", "_.._etc_passwd")]
    [InlineData("separators", "a\\b/c:d", "a_b_c_d")]
    [InlineData("only dots", "...", "shot")]
    [InlineData("empty", "  ", "shot")]
    public void Names_become_safe_file_names(string @case, string name, string expected)
    {
        _ = @case;
        Assert.Equal(expected, WindowScreenshots.Sanitise(name));
    }
}

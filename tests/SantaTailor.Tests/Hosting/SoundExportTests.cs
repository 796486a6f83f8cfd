using SantaTailor.Hosting;

namespace SantaTailor.Tests.Hosting;

public sealed class SoundExportTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "st-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp)) Directory.Delete(temp, recursive: true);
    }

    [Fact]
    public void The_sounds_command_writes_a_playable_wav_of_every_recipe()
    {
        var stdout = new StringWriter();
        var code = Launcher.Run(["sounds", temp, "--assets", Fixture.AssetsDir], stdout, new StringWriter(), new StringReader(""), Fixture.Scripts);

        Assert.Equal(0, code);
        var wav = File.ReadAllBytes(Path.Combine(temp, "beep.wav"));
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        var samples = Enumerable.Range(0, (wav.Length - 44) / 2).Select(i => BitConverter.ToInt16(wav, 44 + (i * 2))).ToArray();
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 1000, short.MaxValue - 1);
        Assert.Contains("beep", stdout.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_sounds_command_needs_a_folder()
    {
        var stderr = new StringWriter();
        Assert.Equal(2, Launcher.Run(["sounds"], new StringWriter(), stderr, new StringReader("")));
        Assert.Contains("folder", stderr.ToString(), StringComparison.Ordinal);
    }
}

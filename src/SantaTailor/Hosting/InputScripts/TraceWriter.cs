using System.Buffers;
using System.Buffers.Text;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using SantaTailor.Engine;
using SantaTailor.Engine.Ads;

namespace SantaTailor.Hosting;

/// <summary>
/// The trace of a scripted run: one JSON object a line, each with <c>t</c> (game seconds, 3 decimals), <c>frame</c>
/// (frames run so far; 0 before the first) and <c>event</c>: scene, log, ad, open, quit, cursor, dump, end.
/// </summary>
public sealed class TraceWriter : ILogSink
{
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    private readonly TextWriter? output;
    private readonly ArrayBufferWriter<byte> buffer = new(512);
    private readonly Utf8JsonWriter json;
    private World? world;

    /// <summary>A trace written to <paramref name="output"/> (standard output); null keeps the lines only for <see cref="Line"/>.</summary>
    public TraceWriter(TextWriter? output)
    {
        this.output = output;
        json = new Utf8JsonWriter(buffer, JsonOptions);
    }

    /// <summary>Each line as it is written.</summary>
    public event Action<string>? Line;

    /// <summary>
    /// Follows the world's scene starts, log lines and advert calls; what it asks of the platform comes in too when
    /// the world was made with a <see cref="TracedPlatform"/> of this trace.
    /// </summary>
    public void Attach(World target)
    {
        world = target;
        target.Log.AddSink(this);
        target.SceneStarted += OnScene;
        if (target.Ads != null) target.Ads.Called += OnAd;
    }

    public void Detach()
    {
        if (world == null) return;
        world.Log.RemoveSink(this);
        world.SceneStarted -= OnScene;
        if (world.Ads != null) world.Ads.Called -= OnAd;
        world = null;
    }

    /// <summary>A request to the platform, while attached: <paramref name="eventName"/> with one optional text or flag.</summary>
    public void Platform(string eventName, string? key = null, object? value = null)
    {
        lock (gate)
        {
            if (world == null) return;
            Begin(eventName);
            if (value is string text) json.WriteString(key!, text);
            else if (value is bool flag) json.WriteBoolean(key!, flag);
            Finish();
        }
    }

    void ILogSink.Write(LogLevel level, string text)
    {
        lock (gate)
        {
            Begin("log");
            json.WriteString("level", level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" });
            json.WriteString("text", text);
            Finish();
        }
    }

    /// <summary>The state of the object of that name (found also when inactive).</summary>
    public void Dump(string name)
    {
        lock (gate)
        {
            Begin("dump");
            StateDump.Write(json, world!, name);
            Finish();
        }
    }

    /// <summary>The script has ended (or the game quit before it did).</summary>
    public void End(bool quit = false)
    {
        lock (gate)
        {
            Begin("end");
            if (quit) json.WriteBoolean("quit", true);
            Finish();
        }
    }

    private void OnScene(Scene scene)
    {
        lock (gate)
        {
            Begin("scene");
            json.WriteString("name", scene.Name);
            Finish();
        }
    }

    private void OnAd(AdCall call)
    {
        lock (gate)
        {
            Begin("ad");
            json.WriteString("op", call.Op);
            json.WriteStartArray("args");
            foreach (var a in call.Args) json.WriteStringValue(a);
            json.WriteEndArray();
            if (call.Extras != null)
            {
                json.WriteStartObject("extras");
                foreach (var (k, v) in call.Extras) json.WriteString(k, v);
                json.WriteEndObject();
            }

            Finish();
        }
    }

    private void Begin(string eventName)
    {
        buffer.Clear();
        json.Reset(buffer);
        json.WriteStartObject();
        json.WritePropertyName("t");
        Span<byte> digits = stackalloc byte[32];
        Utf8Formatter.TryFormat(world?.Clock.Time ?? 0, digits, out var written, new StandardFormat('F', 3));
        json.WriteRawValue(digits[..written], skipInputValidation: true);
        json.WriteNumber("frame", (world?.Clock.Frame ?? -1) + 1);
        json.WriteString("event", eventName);
    }

    private void Finish()
    {
        json.WriteEndObject();
        json.Flush();
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        if (output != null)
        {
            output.WriteLine(line);
            output.Flush();
        }

        Line?.Invoke(line);
    }
}

/*
 * Writes the state of one named object as properties into a JSON object that the caller has
 * already opened and will close, as TraceWriter.Dump does for a trace line. The basic placement
 * comes first, then one nested object for each supported component that is present, so a missing
 * key means a missing component. Vector, ColorValue and Round keep the numbers in one short form.
 */
using System.Numerics;
using System.Text.Json;
using SantaTailor.Engine;

namespace SantaTailor.Hosting;

/// <summary>
/// What a <c>dump</c> prints of an object: name, found, active, local and world position, rotation, scale, and
/// where present its renderer, button, animator, audio, particles, image and text. Numbers are rounded to 4 places.
/// </summary>
public static class StateDump
{
    /// <summary>The name of the scene button script, whose enabled flag a dump shows.</summary>
    public const string ButtonScript = "flatkitButton";

    public static void Write(Utf8JsonWriter json, World world, string name)
    {
        // The search that includes inactive objects runs only when the plain one finds nothing.
        var o = world.Find(name) ?? world.FindIncludingInactive(name);
        json.WriteString("name", name);
        json.WriteBoolean("found", o != null);
        // An unknown name is no error: the dump then holds just the name and "found": false.
        if (o == null) return;
        json.WriteBoolean("active", o.ActiveInHierarchy);
        json.WriteBoolean("activeSelf", o.ActiveSelf);
        Vector(json, "local", o.LocalPosition);
        Vector(json, "world", o.WorldPosition);
        json.WriteNumber("rotation", Round(o.LocalRotation));
        Vector(json, "scale", o.LocalScale);

        if (o.Get<SpriteRenderer>() is { } r)
        {
            json.WriteStartObject("renderer");
            json.WriteBoolean("enabled", r.Enabled);
            // With no current sprite this writes a JSON null, so the key stays present; the audio
            // clip below works the same way.
            json.WriteString("sprite", r.Current?.Name);
            // The frame number appears only when the renderer has a set of frames.
            if (r.Frames != null) json.WriteNumber("frame", r.Frame);
            ColorValue(json, "color", r.Color);
            json.WriteNumber("order", r.SortingOrder);
            json.WriteEndObject();
        }

        foreach (var c in o.Components)
        {
            // The script is recognised by the simple name of its exact type, so a subclass with
            // another name does not match, and destroyed scripts are passed over.
            if (c is not SceneScript s || s.IsDestroyed || s.GetType().Name != ButtonScript) continue;
            json.WriteStartObject("button");
            json.WriteBoolean("enabled", s.Enabled);
            json.WriteEndObject();
            // Stopping at the first match keeps the "button" key from being written twice in the
            // same object.
            break;
        }

        if (o.Get<Animator>() is { } a)
        {
            json.WriteStartObject("animator");
            json.WriteBoolean("enabled", a.Enabled);
            json.WriteString("state", a.CurrentState);
            json.WriteEndObject();
        }

        if (o.Get<AudioSource>() is { } audio)
        {
            json.WriteStartObject("audio");
            json.WriteBoolean("playing", audio.IsPlaying);
            json.WriteString("clip", audio.Clip?.Name);
            json.WriteEndObject();
        }

        if (o.Get<ParticleSystem>() is { } p)
        {
            json.WriteStartObject("particles");
            json.WriteBoolean("playing", p.IsPlaying);
            json.WriteEndObject();
        }

        if (o.Get<UIImage>() is { } image)
        {
            json.WriteStartObject("image");
            json.WriteBoolean("enabled", image.Enabled);
            json.WriteNumber("fill", Round(image.FillAmount));
            ColorValue(json, "color", image.Color);
            json.WriteEndObject();
        }

        if (o.Get<UIText>() is { } text)
        {
            json.WriteStartObject("text");
            json.WriteString("value", text.Value);
            json.WriteEndObject();
        }
    }

    /// <summary>
    /// Writes the array as x, y, z. The JSON writer throws on NaN or infinity, so the values must
    /// be finite.
    /// </summary>
    private static void Vector(Utf8JsonWriter json, string name, Vector3 v)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Round(v.X));
        json.WriteNumberValue(Round(v.Y));
        json.WriteNumberValue(Round(v.Z));
        json.WriteEndArray();
    }

    /// <summary>
    /// The order is red, green, blue, alpha.
    /// </summary>
    private static void ColorValue(Utf8JsonWriter json, string name, Color c)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Round(c.R));
        json.WriteNumberValue(Round(c.G));
        json.WriteNumberValue(Round(c.B));
        json.WriteNumberValue(Round(c.A));
        json.WriteEndArray();
    }

    /// <summary>Four places, and never "-0".</summary>
    private static double Round(float v)
    {
        // Widening before rounding gives short output: 0.1f is about 0.100000001 as a double and
        // comes out as 0.1.
        var r = Math.Round((double)v, 4);
        // A tiny negative such as -0.00001 rounds to negative zero, which equals 0, so the plain 0
        // is returned in its place.
        return r == 0 ? 0 : r;
    }
}

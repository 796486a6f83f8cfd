/*
 * Turns the nodes of a scene file into checked value plans, which are run later to make the real
 * values at each load. Value picks a reader by the wanted type; lists and settings classes call
 * back into Value for their parts, so nested values pass the same checks. Each reader reports to
 * the shared fault list and reading carries on, so one pass can report several faults, while a
 * null or false travels up and voids whatever contains the bad value. Names of scene objects are
 * not looked up here: their plans gather in References and give null until an object index is set
 * on them.
 */
using System.Globalization;
using System.Numerics;

namespace SantaTailor.Engine.SceneFiles;

/// <summary>
/// Reads the values of a scene file's settings: numbers (and expressions), texts, colours, vectors, enums, assets,
/// lists, settings classes and object references (kept in <see cref="References"/> for the resolver). A value
/// that cannot be read adds one fault and gives null (or false).
/// </summary>
internal sealed class ValueReader(FaultList faults, AssetLibrary assets)
{
    /// <summary>Every reference to an object read so far, in the order met.</summary>
    public List<ReferencePlan> References { get; } = [];

    /// <summary>The value of a setting of type <paramref name="type"/>; null (and a fault) when it cannot be one.</summary>
    public ValuePlan? Value(Type type, SceneNode src, string what)
    {
        // A float? is read just as a float: boxing a value gives the same object for both.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (!CanGive(t))
        {
            faults.Add(src, $"{what}: a {Nice(type)} cannot be given in a scene file");
            return null;
        }

        // True for classes and Nullable types, false for a plain int or bool. An empty node then
        // gives a plan that holds null, which is a good value, unlike a null plan, which means a
        // fault. Texts and lists are left to their own readers; an empty list setting becomes a
        // list with no items.
        var nullable = !t.IsValueType || t != type;
        if (src.IsEmpty && nullable && t != typeof(string) && !IsList(t, out _)) return new ConstantPlan(null);

        if (t == typeof(string)) return Text(src, what) is { } s ? new ConstantPlan(s) : null;
        if (t == typeof(float)) return Number(src, what, out var f) ? new ConstantPlan((float)f) : null;
        if (t == typeof(double)) return Number(src, what, out var d) ? new ConstantPlan(d) : null;
        if (t == typeof(int)) return Whole(src, what, out var n) ? new ConstantPlan(n) : null;
        if (t == typeof(bool)) return Bool(src, what, out var b) ? new ConstantPlan(b) : null;
        if (t.IsEnum) return EnumValue(t, src, what);
        if (t == typeof(Color)) return ColorValue(src, what, out var c) ? new ConstantPlan(c) : null;
        if (t == typeof(Vector2)) return Vector(src, what, 2, 2, 0, out var v2) ? new ConstantPlan(new Vector2(v2.X, v2.Y)) : null;
        // Two numbers are enough, with z filled as 0: [4, 5] gives (4, 5, 0).
        if (t == typeof(Vector3)) return Vector(src, what, 2, 3, 0, out var v3) ? new ConstantPlan(v3) : null;
        if (t == typeof(Sprite)) return Asset<Sprite>(src, what, assets.TryGetSprite);
        if (t == typeof(FrameSet)) return Asset<FrameSet>(src, what, assets.TryGetFrames);
        if (t == typeof(SoundClip)) return Asset<SoundClip>(src, what, assets.TryGetSound);
        // Must come before the settings case, or a component class could be built as a new object
        // instead of being looked up by name in the scene.
        if (t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)) return Reference(t, src, what);
        if (IsList(t, out var element)) return ListValue(t, element, src, what);
        // Only settings classes get this far, as CanGive has refused every other type.
        return Settings(t, src, what);
    }

    /// <summary>Whether a scene file can give a value of this type.</summary>
    private static bool CanGive(Type type)
    {
        // Unwrapped again because the call for a list's element type brings its own nullables, as
        // in List<int?>. The members of a settings class are not looked into here; each is checked
        // when Value reaches it.
        var t = Nullable.GetUnderlyingType(type) ?? type;
        return t == typeof(string) || t == typeof(float) || t == typeof(double) || t == typeof(int) || t == typeof(bool) || t.IsEnum
            || t == typeof(Color) || t == typeof(Vector2) || t == typeof(Vector3)
            || t == typeof(Sprite) || t == typeof(FrameSet) || t == typeof(SoundClip)
            || t == typeof(SceneObject) || typeof(Component).IsAssignableFrom(t)
            || (IsList(t, out var element) && CanGive(element)) || IsSettingsClass(t);
    }

    /// <summary>A text; <c>{i}</c> stands for the repeat's number.</summary>
    public string? Text(SceneNode src, string what)
    {
        if (src.Text is { } s) return s;
        faults.Add(src, $"{what}: expected a text, not {src.Describe()}");
        return null;
    }

    /// <summary>A number, or a string "=expression" worked out here.</summary>
    public bool Number(SceneNode src, string what, out double value)
    {
        value = 0;
        var text = src.Text;
        if (text == null || src.IsEmpty)
        {
            faults.Add(src, $"{what}: expected a number, not {src.Describe()}");
            return false;
        }

        if (text.StartsWith('='))
        {
            if (Expression.TryEvaluate(text[1..], src.Index, out value, out var problem)) return true;
            faults.Add(src, $"{what}: bad expression \"{text}\": {problem}");
            return false;
        }

        // Invariant culture keeps the dot as the decimal sign on every machine, and this style
        // takes no thousands separators, so "1,5" is a fault and not 15. TryParse accepts "NaN"
        // and "Infinity", hence the finite test.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
        faults.Add(src, $"{what}: expected a number, not {src.Describe()}");
        return false;
    }

    public bool Whole(SceneNode src, string what, out int value)
    {
        value = 0;
        if (!Number(src, what, out var d)) return false;
        // Expressions can miss a whole number by a rounding error: 2.9999999999 is within 1e-9 of
        // 3 and is taken as 3, while 2.5 is refused. The range is tested before the cast, which
        // would not report an overflow.
        var rounded = Math.Round(d);
        if (Math.Abs(d - rounded) > 1e-9 || rounded < int.MinValue || rounded > int.MaxValue)
        {
            faults.Add(src, $"{what}: expected a whole number, not {d.ToString(CultureInfo.InvariantCulture)}");
            return false;
        }

        value = (int)rounded;
        return true;
    }

    public bool Bool(SceneNode src, string what, out bool value)
    {
        value = false;
        var text = src.Text;
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) value = true;
        else if (!string.Equals(text, "false", StringComparison.OrdinalIgnoreCase))
        {
            faults.Add(src, $"{what}: expected true or false, not {src.Describe()}");
            return false;
        }

        return true;
    }

    private ConstantPlan? EnumValue(Type t, SceneNode src, string what)
    {
        var text = src.Text;
        // Enum.TryParse also takes numbers, so a text that starts with a digit or a minus is
        // turned away first. It joins comma-separated names too; IsDefined refuses such a mix
        // unless its combined value is itself declared.
        if (text is { Length: > 0 } && !char.IsAsciiDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(t, text, ignoreCase: true, out var value) && Enum.IsDefined(t, value!))
        {
            return new ConstantPlan(value);
        }

        var names = Enum.GetNames(t);
        var near = text == null ? null : NearNames.Closest(text, names);
        faults.Add(src, $"{what}: {src.Describe()} is not one of {string.Join(", ", names)}" + (near != null ? $" (did you mean \"{near}\"?)" : ""));
        return null;
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or [r, g, b] / [r, g, b, a] from 0 to 1.</summary>
    public bool ColorValue(SceneNode src, string what, out Color color)
    {
        color = Color.White;
        // A "#" text that is not valid hex does not return here but falls through to the fault at
        // the end.
        if (src.Text is { } text && text.StartsWith('#') && Color.TryParseHex(text, out color)) return true;
        if (src.Sequence is { Children.Count: 3 or 4 } seq)
        {
            var parts = new float[4];
            // Alpha starts opaque, so [1, 0, 0] gives (1, 0, 0, 1); a fourth number overwrites it.
            parts[3] = 1f;
            var ok = true;
            for (var i = 0; i < seq.Children.Count; i++)
            {
                // The &= does not short-circuit, so every bad number in the list gets its own
                // fault.
                ok &= Number(src.At(seq.Children[i]), what, out var d);
                parts[i] = (float)d;
            }

            color = new Color(parts[0], parts[1], parts[2], parts[3]);
            return ok;
        }

        faults.Add(src, $"{what}: expected a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]), not {src.Describe()}");
        return false;
    }

    /// <summary>A list of <paramref name="min"/> to <paramref name="max"/> numbers; missing ones are <paramref name="fill"/>.</summary>
    public bool Vector(SceneNode src, string what, int min, int max, float fill, out Vector3 v)
    {
        // All three parts start as the fill and the numbers given replace them from x on: with
        // fill 1, [2, 3] gives (2, 3, 1). The max must not exceed 3, as a Vector3 has no further
        // index to write.
        v = new Vector3(fill);
        if (src.Sequence is not { } seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            var shape = min == max ? "[x, y]" : "[x, y] or [x, y, z]";
            faults.Add(src, $"{what}: expected {shape}, not {src.Describe()}");
            return false;
        }

        var ok = true;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            ok &= Number(src.At(seq.Children[i]), what, out var d);
            v[i] = (float)d;
        }

        return ok;
    }

    /// <summary>
    /// Func cannot have out parameters, so this delegate lets the library's lookup methods be
    /// passed as they are.
    /// </summary>
    private delegate bool AssetLookup<T>(string name, out T asset, out string? problem);

    private ConstantPlan? Asset<T>(SceneNode src, string what, AssetLookup<T> lookup)
    {
        var name = Text(src, what);
        // Text has already reported the fault, so none is added here.
        if (name == null) return null;
        if (lookup(name, out var asset, out var problem)) return new ConstantPlan(asset);
        faults.Add(src, $"{what}: {problem}");
        return null;
    }

    private ReferencePlan? Reference(Type wanted, SceneNode src, string what)
    {
        var name = Text(src, what);
        if (name == null) return null;
        var plan = new ReferencePlan(name, wanted, src) { What = what };
        // The same plan object goes into this list and into the value tree, so an index set
        // through the list is seen when the value is made. It stays listed even if the list or
        // settings around it turn out faulty.
        References.Add(plan);
        return plan;
    }

    private ListPlan? ListValue(Type listType, Type element, SceneNode src, string what)
    {
        if (src.IsEmpty) return new ListPlan(listType, []);
        if (src.Sequence is not { } seq)
        {
            faults.Add(src, $"{what}: expected a list, not {src.Describe()}");
            return null;
        }

        var items = new ValuePlan[seq.Children.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            // The index goes into the name, so a fault in the third item reads like "frames[2]". A
            // null item may sit in the array for a while, but the array is then dropped.
            var item = Value(element, src.At(seq.Children[i]), $"{what}[{i}]");
            ok &= item != null;
            items[i] = item!;
        }

        return ok ? new ListPlan(listType, items) : null;
    }

    private SettingsPlan? Settings(Type t, SceneNode src, string what)
    {
        var sets = Assignments(t, Entries.Of(src, faults, what), what);
        return sets == null ? null : new SettingsPlan(t, sets);
    }

    /// <summary>The settings of a component or settings class from its keys; null when any is faulty.</summary>
    public List<Assignment>? Assignments(Type t, List<Entry> entries, string what)
    {
        var table = MemberTable.For(t);
        var sets = new List<Assignment>(entries.Count);
        var ok = true;
        // The assignments keep the file's order; ApplyAll later sorts them into passes by
        // Member.Order. An unknown key is reported at the key, a bad value at the value, and the
        // remaining keys are still read.
        foreach (var e in entries)
        {
            if (!table.TryGet(e.Key, out var member))
            {
                faults.Add(e.KeyAt, Entries.UnknownKey(e.Key, table.Keys, what));
                ok = false;
                continue;
            }

            var value = Value(member.Type, e.Value, $"{what}.{e.Key}");
            if (value == null) ok = false;
            else sets.Add(new Assignment(member, value, e.Value));
        }

        return ok ? sets : null;
    }

    private static bool IsList(Type t, out Type element)
    {
        // Only one-dimensional arrays and List<T> itself count, not its interfaces or subclasses.
        // The element is null when the answer is false.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            element = t.GetElementType()!;
            return true;
        }

        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = t.GetGenericArguments()[0];
            return true;
        }

        element = null!;
        return false;
    }

    /// <summary>A class with a public parameterless constructor that a scene class table names (.NET's own are not).</summary>
    private static bool IsSettingsClass(Type t) =>
        t is { IsClass: true, IsAbstract: false } && t.Assembly != typeof(object).Assembly
        && !typeof(Delegate).IsAssignableFrom(t) && SceneClasses.Find(t)?.Create != null;

    /// <summary>
    /// .NET names a generic type like "List`1"; the part from the backtick on is cut and the
    /// arguments are written out, giving "List&lt;Single&gt;" for a list of floats.
    /// </summary>
    private static string Nice(Type t) =>
        t.IsGenericType ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(Nice))}>" : t.Name;
}

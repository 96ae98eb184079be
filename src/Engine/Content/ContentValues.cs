/*
 * Converts one content node into a value of a requested .NET type. TryRead settles null and
 * nullable types, then goes down a chain of checks: registered resolvers, simple values, engine
 * types such as vectors and colours, templates, data assets and references. What none of them
 * takes goes to ContentStructures, which calls back here for each nested value. Problems are
 * gathered in the ContentBinding instead of being thrown, and the value counts only when the
 * result is true.
 */
using System.Globalization;
using System.Numerics;
using Engine.Maths;

namespace Engine.Content;

/// <summary>
/// Reads a content value into a .NET value of a given type, reporting what does not fit. The order of the
/// checks is the order of precedence: resolvers that systems register win over the built-in readings.
/// </summary>
internal static class ContentValues
{
    public static bool TryRead(ContentNode node, Type type, ContentBinding b, out object? value)
    {
        value = null;
        // Null is settled before the resolvers, so they are not called for it. It is accepted for
        // int? or a class and refused for int.
        if (node.Kind == ContentNodeKind.Null)
            return !type.IsValueType || Nullable.GetUnderlyingType(type) != null || b.Fail(node, $"null is not allowed for {Name(type)}");
        var underlying = Nullable.GetUnderlyingType(type);
        // Boxing a nullable gives its plain value or null, so a boxed int also fits an int? target
        // and the checks below need only the inner type.
        if (underlying != null) type = underlying;

        if (b.Library.TryGetResolver(type, out var resolve)) return TryResolve(node, type, resolve, b, out value);
        if (type == typeof(string)) return TryString(node, b, out value);
        if (type == typeof(bool))
        {
            if (node.Kind != ContentNodeKind.Bool) return b.Fail(node, $"expected true or false, found {node.Describe()}");
            value = node.Bool;
            return true;
        }
        if (type.IsEnum) return TryEnum(node, type, b, out value);
        if (IsNumber(type)) return TryNumber(node, type, b, out value);
        if (type == typeof(Vector2)) return TryVector(node, 2, 2, b, out var v2) && Set(new Vector2(v2[0], v2[1]), out value);
        // Two numbers are enough: [1, 2] becomes (1, 2, 0).
        if (type == typeof(Vector3)) return TryVector(node, 2, 3, b, out var v3) && Set(new Vector3(v3[0], v3[1], v3.Length > 2 ? v3[2] : 0f), out value);
        if (type == typeof(Quaternion)) return TryAngle(node, b, out value);
        if (type == typeof(Color)) return TryColor(node, b, out value);
        // The third number defaults to 0 and the fourth to the third: [0, 1] gives 0, 1, 0, 0 and
        // [0, 1, 2] gives 0, 1, 2, 2. A key written as an object skips this line and is read
        // member by member in ContentStructures.
        if (type == typeof(CurveKey) && node.Kind == ContentNodeKind.Array)
            return TryVector(node, 2, 4, b, out var k) && Set(new CurveKey(k[0], k[1], k.Length > 2 ? k[2] : 0f, k.Length > 3 ? k[3] : k.Length > 2 ? k[2] : 0f), out value);
        // Each entry comes back through TryRead as a CurveKey, so short arrays and objects can be
        // mixed in one curve.
        if (type == typeof(KeyedCurve) && node.Kind == ContentNodeKind.Array)
            return ContentStructures.TryRead(node, typeof(CurveKey[]), b, out var keys) && Set(new KeyedCurve((CurveKey[])keys!), out value);
        if (type == typeof(ContentEvent)) return ContentEvents.TryRead(node, b, out value);
        if (type == typeof(SceneTemplate)) return TryTemplate(node, b, out value);
        if (typeof(DataAsset).IsAssignableFrom(type)) return TryAsset(node, type, b, out value);
        if (ContentReferences.IsReference(type)) return ContentReferences.TryRead(node, type, b, out value);
        // Must stay last: ContentStructures would treat the asset and template types above as
        // plain objects to be filled from keys, not as paths to load.
        return ContentStructures.TryRead(node, type, b, out value);
    }

    /// <summary>
    /// Gives the readable type name used in problem messages. Dictionary&lt;string, int?[]&gt;
    /// comes out as "Dictionary&lt;String, Int32?[]&gt;".
    /// </summary>
    public static string Name(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner) return Name(inner) + "?";
        if (type.IsArray) return Name(type.GetElementType()!) + "[]";
        if (!type.IsGenericType) return type.Name;
        var bare = type.Name[..type.Name.IndexOf('`')];
        return $"{bare}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>";
    }

    /// <summary>
    /// Returns true so that it can follow a reading with &amp;&amp;. When that reading fails, Set
    /// does not run and the caller's value stays null.
    /// </summary>
    private static bool Set<T>(T v, out object? value)
    {
        value = v;
        return true;
    }

    private static bool TryResolve(ContentNode node, Type type, Func<ContentLibrary, ContentNode, object?> resolve,
        ContentBinding b, out object? value)
    {
        value = null;
        try
        {
            value = resolve(b.Library, node);
            return true;
        }
        catch (ContentException e)
        {
            // A ContentException brings its own problems, which are passed on as they are;
            // wrapping them at this node would lose their detail. This catch must come before the
            // general one, which makes a single problem here.
            b.Problems.AddRange(e.Problems);
            return false;
        }
        catch (Exception e)
        {
            var what = node.Kind == ContentNodeKind.String ? $" \"{node.Text}\"" : "";
            return b.Fail(node, $"cannot load {Name(type)}{what}: {e.Message}");
        }
    }

    private static bool TryString(ContentNode node, ContentBinding b, out object? value)
    {
        // The text is handed out even when the node is of another kind, so only the result tells
        // whether it was a string.
        value = node.Text;
        return node.Kind == ContentNodeKind.String || b.Fail(node, $"expected a string, found {node.Describe()}");
    }

    private static bool TryEnum(ContentNode node, Type type, ContentBinding b, out object? value)
    {
        value = null;
        var names = string.Join(", ", Enum.GetNames(type));
        if (node.Kind != ContentNodeKind.String)
            return b.Fail(node, $"expected one of {names} (by name) for {type.Name}, found {node.Describe()}");
        // Each part must be a declared name: numbers would let any value through unnoticed.
        var parts = node.Text!.Split(',', StringSplitOptions.TrimEntries);
        // "A, B" gives two trimmed parts and needs a [Flags] enum. An empty string still gives one
        // part, which fails the name check below.
        var multiple = parts.Length > 1;
        if (multiple && !type.IsDefined(typeof(FlagsAttribute), false))
            return b.Fail(node, $"{type.Name} takes one name, found \"{node.Text}\"");
        foreach (var part in parts)
            if (!Enum.GetNames(type).Contains(part))
                return b.Fail(node, $"\"{part}\" is not a {type.Name}; expected one of {names}");
        if (!multiple)
        {
            value = Enum.Parse(type, parts[0]);
            return true;
        }
        // With A = 1 and C = 4, "A, C" gives 1 | 4 = 5, which need not be a declared value itself.
        ulong bits = 0;
        foreach (var part in parts) bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        value = Enum.ToObject(type, bits);
        return true;
    }

    private static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long) ||
        type == typeof(short) || type == typeof(byte) || type == typeof(uint) || type == typeof(ushort) ||
        type == typeof(ulong) || type == typeof(sbyte) || type == typeof(decimal);

    private static bool TryNumber(ContentNode node, Type type, ContentBinding b, out object? value)
    {
        value = null;
        if (node.Kind != ContentNodeKind.Number) return b.Fail(node, $"expected a number ({Name(type)}), found {node.Describe()}");
        var text = node.Text!;
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            // Parsing as double first lets the range be checked before narrowing: 1e39 is finite
            // as a double but above float.MaxValue, so it is refused for float, and 1e400 becomes
            // infinity and is refused for all three types. A decimal is then parsed again from the
            // text, which keeps digits a double would round away.
            var d = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (double.IsInfinity(d) || (type == typeof(float) && Math.Abs(d) > float.MaxValue)) return b.Fail(node, $"{text} is out of range for {Name(type)}");
            if (type == typeof(float)) value = (float)d;
            else if (type == typeof(double)) value = d;
            else if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) value = m;
            else return b.Fail(node, $"{text} is out of range for {Name(type)}");
            return true;
        }
        // Decimal holds every long and ulong exactly, which double does not. The test is on the
        // value, not the spelling, so 3.0 and 1e3 are whole numbers and 2.5 is not.
        if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var whole) || whole != decimal.Truncate(whole))
            return b.Fail(node, $"expected a whole number ({Name(type)}), found {text}");
        try
        {
            // ChangeType throws when the number does not fit, such as 300 for byte or -1 for uint,
            // and that becomes the range problem below.
            value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return b.Fail(node, $"{text} is out of range for {Name(type)}");
        }
    }

    /// <summary>An array of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    public static bool TryVector(ContentNode node, int min, int max, ContentBinding b, out float[] components)
    {
        // Callers get either the complete array or this empty one. Unlike the reading of lists,
        // this stops at the first bad number.
        components = Array.Empty<float>();
        var shape = min == max ? $"{min}" : $"{min} to {max}";
        if (node.Kind != ContentNodeKind.Array || node.Items.Count < min || node.Items.Count > max)
            return b.Fail(node, $"expected an array of {shape} numbers, found {node.Describe()}");
        var result = new float[node.Items.Count];
        for (var i = 0; i < result.Length; i++)
        {
            if (!TryNumber(node.Items[i], typeof(float), b, out var f)) return false;
            result[i] = (float)f!;
        }
        components = result;
        return true;
    }

    private static bool TryAngle(ContentNode node, ContentBinding b, out object? value)
    {
        value = null;
        if (!TryNumber(node, typeof(float), b, out var degrees)) return false;
        // A rotation is written as one number of degrees about the Z axis: 90 becomes a turn of
        // π/2 radians.
        value = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)degrees! * MathF.PI / 180f);
        return true;
    }

    private static bool TryColor(ContentNode node, ContentBinding b, out object? value)
    {
        value = null;
        if (node.Kind == ContentNodeKind.String)
        {
            try
            {
                value = Color.FromHex(node.Text!);
                return true;
            }
            catch (FormatException e)
            {
                return b.Fail(node, e.Message);
            }
        }
        // Checked ahead of TryVector, whose message would mention only the array form. Three
        // numbers leave alpha at 1, so [1, 0, 0] is opaque.
        if (node.Kind != ContentNodeKind.Array)
            return b.Fail(node, $"expected a colour \"#RRGGBBAA\" or [r, g, b, a], found {node.Describe()}");
        if (!TryVector(node, 3, 4, b, out var c)) return false;
        value = new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
        return true;
    }

    private static bool TryTemplate(ContentNode node, ContentBinding b, out object? value)
    {
        value = null;
        if (node.Kind != ContentNodeKind.String) return b.Fail(node, $"expected a template path, found {node.Describe()}");
        var template = b.Library.FindTemplate(node.Text!, out var error);
        if (template == null) return b.Fail(node, error!);
        // The loop check applies only when the value stands in a template file. The suffix is cut
        // off so that this file is named by its content path, as the found template is. On a loop
        // the template is not handed out.
        if (node.File.EndsWith(ContentPaths.TemplateSuffix, StringComparison.Ordinal)
            && TemplateCycles.ChainBack(b.Library, template.ContentPath, node.File[..^ContentPaths.TemplateSuffix.Length]) is { } chain)
            return b.Fail(node, $"the template leads back to this file, so each copy would make another without end: {chain}");
        value = template;
        return true;
    }

    private static bool TryAsset(ContentNode node, Type type, ContentBinding b, out object? value)
    {
        value = null;
        if (node.Kind != ContentNodeKind.String) return b.Fail(node, $"expected a data asset path, found {node.Describe()}");
        // The library receives the problem list and the node to report with, so a null result adds
        // no second problem here.
        var asset = b.Library.TryLoadAsset(node.Text!, type, b.Problems, node);
        value = asset;
        return asset != null;
    }
}

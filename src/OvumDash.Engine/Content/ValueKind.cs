/*
 * Checks values read from JSON content and turns them into ValuePlans. ValueKind.For picks the
 * kind for a .NET type, and the kinds for nullables, lists and records hand their inner values to
 * other kinds, so nested data is compiled recursively. CompileMember wraps a kind's Compile with
 * the checks asked for by a member's attributes. Failure follows one convention: the problem is
 * reported through the BindContext and null is returned, so a caller that gets null passes it on
 * without a second message. Lists, records and events keep going after a bad entry, but then
 * return no plan.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Events;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Content;

/// <summary>
/// How a field of one type is written in content files, and how such a value is checked and compiled.
/// One kind per member type, made once and cached.
/// </summary>
internal abstract class ValueKind
{
    /// <summary>
    /// Null is stored as well, so a type that cannot be written is examined once and then
    /// remembered as unsupported.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueKind?> Cache = new();

    /// <summary>What a value of this kind looks like, for messages ("a number", "[x, y, z]").</summary>
    public abstract string Expected { get; }

    /// <summary>The compiled value, or null after reporting what is wrong with it.</summary>
    public abstract ValuePlan? Compile(JsonValue value, BindContext ctx);

    /// <summary>The kind for values of <paramref name="type"/>; null when content files cannot write such values.</summary>
    public static ValueKind? For(Type type) => Cache.GetOrAdd(type, Create);

    /// <summary>
    /// Reports the generic mismatch and returns null, so that a Compile method can end with a
    /// single return statement.
    /// </summary>
    protected ValuePlan? Wrong(JsonValue value, BindContext ctx)
    {
        ctx.Problem(value, $"expected {Expected}, got {Describe(value)}");
        return null;
    }

    public static string Describe(JsonValue v) => v.Kind switch
    {
        JsonKind.String => $"the string \"{Short(v.Text!)}\"",
        JsonKind.Number => $"the number {v.Text}",
        JsonKind.True => "true",
        JsonKind.False => "false",
        _ => v.KindName,
    };

    /// <summary>
    /// Cuts long text to 37 characters plus three dots, which makes 40 again, the longest text
    /// shown whole.
    /// </summary>
    private static string Short(string s) => s.Length <= 40 ? s : s[..37] + "...";

    /// <summary>
    /// Picks a kind by testing exact types first and broader families later, so the order matters:
    /// Transform has to be matched before the general Component test to get its own reference mode.
    /// Element types go back through For and share its cache. An unsupported element makes the
    /// whole array, list or nullable unsupported.
    /// </summary>
    private static ValueKind? Create(Type type)
    {
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return new FloatKind(type);
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(sbyte)
            || type == typeof(byte) || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort))
            return new IntegerKind(type);
        if (type == typeof(bool)) return new BoolKind();
        if (type == typeof(string)) return new StringKind();
        if (type == typeof(Vector2)) return new VectorKind(2);
        if (type == typeof(Vector3)) return new VectorKind(3);
        if (type == typeof(Vector4)) return new VectorKind(4);
        if (type == typeof(Quaternion)) return new RotationKind();
        if (type == typeof(Color)) return new ColorKind();
        if (type == typeof(Material)) return new MaterialKind();
        if (type.IsEnum) return new EnumKind(type);
        if (Nullable.GetUnderlyingType(type) is { } inner) return For(inner) is { } k ? new NullableKind(k) : null;
        if (type == typeof(SceneObject)) return new ReferenceKind(type, ReferenceMode.Object);
        if (type == typeof(Transform)) return new ReferenceKind(type, ReferenceMode.Transform);
        if (typeof(Component).IsAssignableFrom(type)) return new ReferenceKind(type, ReferenceMode.Component);
        if (type == typeof(SceneEvent)) return new EventKind();
        if (type.IsArray && type.GetArrayRank() == 1)
            return For(type.GetElementType()!) is { } element ? new ListKind(type, type.GetElementType()!, element, isArray: true) : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return For(type.GetGenericArguments()[0]) is { } item ? new ListKind(type, type.GetGenericArguments()[0], item, isArray: false) : null;
        // An interface of the game is taken as a reference to a component that implements it,
        // since there is no class to build from a JSON object.
        if (IsOwnType(type) && type.IsInterface) return new ReferenceKind(type, ReferenceMode.Component);
        // Only the type itself is judged here. RecordKind looks up the kinds of its fields while
        // compiling, so a class that holds a list of its own type does not send this method into
        // endless recursion.
        if (IsOwnType(type) && RecordKind.Fits(type)) return new RecordKind(type);
        return null;
    }

    /// <summary>
    /// Compiles the value of a tunable <paramref name="member"/>, then checks what its attributes ask of it: the range of a
    /// number (<see cref="TunableRangeAttribute"/>) and the file a name points at (<see cref="ContentFileAttribute"/>).
    /// </summary>
    public static ValuePlan? CompileMember(ValueKind kind, TunableMember member, JsonValue value, BindContext ctx)
    {
        // The kind runs first, so the attribute checks below only see values that already have the
        // right shape. They read the JSON value, not the plan, because the plan may no longer show
        // the number or name as written.
        var plan = kind.Compile(value, ctx);
        if (plan is null) return null;
        var info = member.Member;
        if (Attribute.GetCustomAttribute(info, typeof(TunableRangeAttribute)) is TunableRangeAttribute range)
        {
            // A range holds for the number, or for every number of a list.
            if (value.IsNumber && !InRange(value, range))
            {
                ctx.Problem(value, $"{value.Text} is out of range; it goes from {Number(range.Min)} to {Number(range.Max)}");
                return null;
            }
            // A vector is written as an array too, so the range applies to each of its components.
            // Only one level is searched: items that are lists themselves are not numbers and are
            // passed over.
            if (value.IsArray)
                for (int i = 0; i < value.Items.Count; i++)
                    if (value.Items[i].IsNumber && !InRange(value.Items[i], range))
                    {
                        ctx.Item(i).Problem(value.Items[i], $"{value.Items[i].Text} is out of range; it goes from {Number(range.Min)} to {Number(range.Max)}");
                        return null;
                    }
        }
        // An empty string skips the file check, so a field can be left without a file.
        if (value.IsString && value.Text!.Length > 0 && Attribute.GetCustomAttribute(info, typeof(ContentFileAttribute)) is ContentFileAttribute file)
        {
            var name = value.Text;
            // The name is checked before it is joined with the extension and looked up, which
            // keeps folder separators out of the lookup.
            if (!SceneCompiler.IsValidName(name))
            {
                ctx.Problem(value, $"\"{Short(name)}\" is not a file name in {file.Folder}/ (letters, digits, spaces, '_', '-' and '.'; no folders)");
                return null;
            }
            if (ctx.ContentFileProblem(file.Folder, name + file.Extension) is { } why)
            {
                ctx.Problem(value, why);
                return null;
            }
        }
        if (Attribute.IsDefined(info, typeof(TextKeyAttribute)))
        {
            // A key, or a list of keys.
            if (value.IsString && value.Text!.Length > 0 && ctx.TextKeyProblem(value.Text) is { } missing)
            {
                ctx.Problem(value, missing);
                return null;
            }
            if (value.IsArray)
                for (int i = 0; i < value.Items.Count; i++)
                    if (value.Items[i] is { IsString: true, Text.Length: > 0 } item && ctx.TextKeyProblem(item.Text!) is { } gone)
                    {
                        ctx.Item(i).Problem(item, gone);
                        return null;
                    }
        }
        return plan;
    }

    /// <summary>
    /// Both ends belong to the range: with 0 to 10, the values 0 and 10 pass. A number too large
    /// for a double fails whatever the limits are.
    /// </summary>
    private static bool InRange(JsonValue v, TunableRangeAttribute range) => TryNumber(v, out var d) && d >= range.Min && d <= range.Max;

    /// <summary>
    /// At most three decimals and a point in every culture, so 10 prints as "10" and 0.25 as
    /// "0.25".
    /// </summary>
    private static string Number(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// When <paramref name="value"/> is a list of <paramref name="size"/> numbers that fails only because one is beyond
    /// a float's range (about ±3.4e38), what to say about it; otherwise null.
    /// </summary>
    internal static string? FloatRangeProblem(JsonValue value, int size)
    {
        // A wrong shape or length is not a range problem; null sends the caller back to its
        // generic message.
        if (!value.IsArray || value.Items.Count != size) return null;
        for (int i = 0; i < size; i++)
        {
            var item = value.Items[i];
            // Two cases count as too large: 1e39 fits a double but not a float, and 1e400 does not
            // even fit a double, so TryNumber rejects it. The item number in the message starts at
            // 1.
            if (item.IsNumber && !(TryNumber(item, out var d) && System.Math.Abs(d) <= float.MaxValue))
                return $"{item.Text} (item {i + 1}) is out of range for a float (at most about 3.4e38 either way)";
        }
        return null;
    }

    /// <summary>
    /// A type without a namespace counts as the game's own. The dot in "System." matters: a
    /// namespace such as "Systems" must not be taken for the platform's.
    /// </summary>
    private static bool IsOwnType(Type type) =>
        type.Namespace is not { } ns || !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));

    /// <summary>A number as a float; whole numbers are fine.</summary>
    internal static bool TryNumber(JsonValue v, out double d)
    {
        // The result is only meaningful when the method returns true: text such as 1e400 can parse
        // to infinity, which is then refused by the finite check. The invariant culture keeps
        // "1.5" from being read differently on machines that use a decimal comma.
        d = 0;
        return v.IsNumber && double.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);
    }
}

/// <summary>
/// Serves float, double and decimal members. The plan must hold the exact member type, because a
/// boxed double cannot be unboxed as a float.
/// </summary>
internal sealed class FloatKind(Type type) : ValueKind
{
    public override string Expected => "a number";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        if (!TryNumber(value, out var d))
        {
            // TryNumber also fails for a real number that is too large, and "expected a number,
            // got the number" would be a confusing message for it.
            if (value.IsNumber) { ctx.Problem(value, $"{value.Text} is out of range for a number"); return null; }
            return Wrong(value, ctx);
        }
        if (type == typeof(float))
        {
            // The cast below would silently turn 1e39 into infinity, so the size is checked while
            // the value is still a double.
            if (System.Math.Abs(d) > float.MaxValue) { ctx.Problem(value, $"{value.Text} is too large for a float"); return null; }
            return new ConstantPlan((float)d);
        }
        if (type == typeof(decimal)) return new ConstantPlan((decimal)d);
        return new ConstantPlan(d);
    }
}

internal sealed class IntegerKind(Type type) : ValueKind
{
    public override string Expected => "a whole number";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        if (!value.IsNumber) return Wrong(value, ctx);
        // Parsing as decimal keeps large long and ulong values exact, where a double starts to
        // round above 2^53. The test is on the value and not the spelling, so 3.0 and 1e3 are
        // accepted and 2.5 is not.
        if (!decimal.TryParse(value.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) || m != decimal.Truncate(m))
            return Wrong(value, ctx);
        try
        {
            // ChangeType both produces the boxed member type and checks its limits: 300 for a byte
            // or -1 for a uint throws OverflowException, which becomes a reported problem below.
            return new ConstantPlan(Convert.ChangeType(m, type, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            ctx.Problem(value, $"{value.Text} is out of range for {TypeNames.Of(type)}");
            return null;
        }
    }
}

/// <summary>A value type that may also be left empty with null.</summary>
internal sealed class NullableKind(ValueKind inner) : ValueKind
{
    public override string Expected => inner.Expected + " or null";

    /// <summary>
    /// Null has to be caught here because the inner kind, such as the one for numbers, would reject
    /// it. Any other value gets the inner kind's plan unchanged.
    /// </summary>
    public override ValuePlan? Compile(JsonValue value, BindContext ctx) => value.IsNull ? new ConstantPlan(null) : inner.Compile(value, ctx);
}

internal sealed class BoolKind : ValueKind
{
    /// <summary>
    /// One plan for each of the two values is shared by all bool members, since nothing in it
    /// depends on where the value was written.
    /// </summary>
    private static readonly ConstantPlan True = new(true), False = new(false);
    public override string Expected => "true or false";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx) => value.Kind switch
    {
        JsonKind.True => True,
        JsonKind.False => False,
        _ => Wrong(value, ctx),
    };
}

internal sealed class StringKind : ValueKind
{
    public override string Expected => "a string";

    /// <summary>
    /// Null is accepted and stays distinct from the empty string.
    /// </summary>
    public override ValuePlan? Compile(JsonValue value, BindContext ctx) => value.Kind switch
    {
        JsonKind.String => new ConstantPlan(value.Text),
        JsonKind.Null => new ConstantPlan(null),
        _ => Wrong(value, ctx),
    };
}

/// <summary>
/// Handles Vector2, Vector3 and Vector4. The size, 2 to 4, fixes how many numbers the list must
/// have; missing components are not filled in.
/// </summary>
internal sealed class VectorKind(int size) : ValueKind
{
    public override string Expected => size switch { 2 => "[x, y]", 3 => "[x, y, z]", _ => "[x, y, z, w]" };

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        if (!TryFloats(value, size, out var f)) return RangeOrWrong(value, size, ctx);
        // The cast to object gives the arms a common type, so each vector is boxed as its own
        // struct.
        return new ConstantPlan(size switch
        {
            2 => new Vector2(f[0], f[1]),
            3 => new Vector3(f[0], f[1], f[2]),
            _ => (object)new Vector4(f[0], f[1], f[2], f[3]),
        });
    }

    /// <summary>
    /// Names the oversized item when there is one, and otherwise falls back to the generic message
    /// about the expected form.
    /// </summary>
    private ValuePlan? RangeOrWrong(JsonValue value, int size, BindContext ctx)
    {
        if (FloatRangeProblem(value, size) is not { } why) return Wrong(value, ctx);
        ctx.Problem(value, why);
        return null;
    }

    /// <summary>
    /// Succeeds only for an array of exactly size numbers that all fit a float. On failure the
    /// array may be partly filled, so callers must ignore it.
    /// </summary>
    internal static bool TryFloats(JsonValue value, int size, out float[] floats)
    {
        floats = new float[size];
        if (!value.IsArray || value.Items.Count != size) return false;
        for (int i = 0; i < size; i++)
        {
            if (!TryNumber(value.Items[i], out var d) || System.Math.Abs(d) > float.MaxValue) return false;
            floats[i] = (float)d;
        }
        return true;
    }
}

/// <summary>A rotation, written as Euler angles in degrees like the transform's.</summary>
internal sealed class RotationKind : ValueKind
{
    public override string Expected => "Euler angles in degrees [x, y, z]";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        // The angles are converted once, at compile time, so the plan already holds the quaternion
        // and keeps no trace of the angles.
        if (VectorKind.TryFloats(value, 3, out var f)) return new ConstantPlan(Euler.ToQuaternion(f[0], f[1], f[2]));
        if (FloatRangeProblem(value, 3) is not { } why) return Wrong(value, ctx);
        ctx.Problem(value, why);
        return null;
    }
}

internal sealed class ColorKind : ValueKind
{
    public override string Expected => "a colour [r, g, b] or [r, g, b, a] with channels from 0 to 1, or \"#rrggbb\"";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        if (value.IsString) return Hex(value, ctx);
        // The item count is limited to 3 or 4 first and then passed as the expected size, so f has
        // as many entries as were written.
        if (!value.IsArray || value.Items.Count is not (3 or 4) || !VectorKind.TryFloats(value, value.Items.Count, out var f))
            return Wrong(value, ctx);
        foreach (var c in f)
        {
            // Out-of-range channels are refused and not clamped, because 255 most likely means an
            // 8-bit colour; the message points to the form for those.
            if (c is >= 0f and <= 1f) continue;
            ctx.Problem(value, $"colour channels go from 0 to 1, got {c.ToString(CultureInfo.InvariantCulture)} (write 8-bit colours as \"#rrggbb\")");
            return null;
        }
        // Without a fourth channel the colour is fully opaque.
        return new ConstantPlan(new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f));
    }

    private ValuePlan? Hex(JsonValue value, BindContext ctx)
    {
        var s = value.Text!;
        // Seven characters are "#rrggbb" and nine are "#rrggbbaa". AllowHexSpecifier permits
        // neither signs nor spaces, so each character after '#' must be a hex digit.
        if (s.Length is not (7 or 9) || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var bits))
            return Wrong(value, ctx);
        // Adds an opaque alpha byte so both forms share one layout: "#ff8000" becomes 0xFF8000FF,
        // which splits into 255, 128, 0 and 255. Each byte cast keeps just the lowest eight bits
        // of the shifted value.
        if (s.Length == 7) bits = (bits << 8) | 0xFF;
        return new ConstantPlan(Color.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits));
    }
}

/// <summary>A material written as {"color": colour, "shader": name, "name": text}; every part is optional.</summary>
internal sealed class MaterialKind : ValueKind
{
    private static readonly ColorKind Colors = new();

    public override string Expected => "a material {\"color\": ..., \"shader\": ...} or null";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        if (value.IsNull) return new ConstantPlan(null);
        if (!value.IsObject) return Wrong(value, ctx);
        // These defaults stand for keys that are left out, so an empty object gives a white
        // material with the standard shader and an empty name.
        var color = Color.White;
        var shader = Shader.Standard;
        string name = "";
        // Set to false by a bad key while the loop carries on, so that several mistakes in one
        // material are reported together.
        bool ok = true;
        foreach (var p in value.Properties)
        {
            switch (p.Name)
            {
                case "color":
                    // The colour kind has already reported a bad colour, so a failed match only
                    // needs to clear the flag.
                    if (Colors.Compile(p.Value, ctx) is ConstantPlan { Value: Color c }) color = c;
                    else ok = false;
                    break;
                case "shader":
                    if (p.Value.IsString && Shader.Find(p.Value.Text) is { } found) shader = found;
                    else
                    {
                        ctx.Problem(p.Value, $"unknown shader {Describe(p.Value)}; the shaders are {string.Join(", ", Shader.Names.Select(n => $"\"{n}\""))}");
                        ok = false;
                    }
                    break;
                case "name":
                    if (p.Value.IsString) name = p.Value.Text!;
                    else { ctx.Problem(p.Value, $"a material's name is a string, got {Describe(p.Value)}"); ok = false; }
                    break;
                default:
                    ctx.Problem(p.Value, $"unknown key \"{p.Name}\" in a material (use color, shader, name)");
                    ok = false;
                    break;
            }
        }
        // The material is described by its parts here; no Material object is created during
        // compilation.
        return ok ? new MaterialPlan(color, shader, name) : null;
    }
}

internal sealed class EnumKind(Type type) : ValueKind
{
    private readonly string[] _names = Enum.GetNames(type);
    private readonly bool _flags = type.IsDefined(typeof(FlagsAttribute), false);

    public override string Expected => _flags
        ? $"a name or a list of names of {type.Name} ({Names})"
        : $"one of {Names}";

    /// <summary>
    /// Shortens the list in messages to twelve names. Checking still uses the full array, so a name
    /// beyond the twelfth is accepted.
    /// </summary>
    private string Names => _names.Length <= 12 ? string.Join(", ", _names.Select(n => $"\"{n}\"")) : string.Join(", ", _names.Take(12).Select(n => $"\"{n}\"")) + ", ...";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        // The name is looked up before parsing because Enum.Parse alone would also take numeric
        // text such as "3" or a comma-separated list. The comparison is case-sensitive.
        if (value.IsString && _names.Contains(value.Text)) return new ConstantPlan(Enum.Parse(type, value.Text!));
        if (_flags && value.IsArray)
        {
            // Names in a list are combined with OR: two names with values 1 and 4 give 5. An empty
            // list gives 0, even when no name stands for that value.
            ulong bits = 0;
            foreach (var item in value.Items)
            {
                // The message is attached to the bad item, not to the whole list, and the first
                // bad item ends the check.
                if (!item.IsString || !_names.Contains(item.Text)) return Wrong(item, ctx);
                bits |= Convert.ToUInt64(Enum.Parse(type, item.Text!), CultureInfo.InvariantCulture);
            }
            return new ConstantPlan(Enum.ToObject(type, bits));
        }
        return Wrong(value, ctx);
    }
}

/// <summary>
/// A reference to an object, its transform or a component on it: a path such as "Canvas/WinScreen" (from the top of
/// the file), {"prefab": "Name"} for a template that is cloned at run time, or null.
/// </summary>
internal sealed class ReferenceKind(Type type, ReferenceMode mode) : ValueKind
{
    public override string Expected => mode switch
    {
        ReferenceMode.Object => "a path to an object such as \"Parent/Child\", {\"prefab\": \"Name\"} or null",
        ReferenceMode.Transform => "a path to an object such as \"Parent/Child\" or null",
        _ => $"a path to an object with a {type.Name} component, such as \"Parent/Child\", or null",
    };

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        ObjectBlueprint? target;
        if (value.IsNull) return new ConstantPlan(null);
        if (value.IsString)
        {
            target = ctx.Resolve(value);
            // Resolve is given the JSON value and the context does the reporting, so a failed
            // lookup is only passed on.
            if (target is null) return null;
        }
        else if (value.IsObject && value.Get("prefab") is { } prefab)
        {
            if (!prefab.IsString) return Wrong(value, ctx);
            // A template accepts no other key, so settings written beside "prefab" are reported
            // and not quietly ignored.
            foreach (var p in value.Properties)
                if (p.Name != "prefab") { ctx.Problem(p.Value, $"a template is written {{\"prefab\": \"Name\"}}; \"{p.Name}\" is not allowed here"); return null; }
            target = ctx.Template(prefab);
            if (target is null) return null;
        }
        else return Wrong(value, ctx);

        // Checked against the blueprint's component types, as no live object is needed for it.
        // IsAssignableFrom lets a derived class, or a class implementing the interface, satisfy
        // the field. The other two modes need no such component.
        if (mode == ReferenceMode.Component && !target.Components.Any(c => type.IsAssignableFrom(c.Type)))
        {
            ctx.Problem(value, $"object \"{target.Path}\" has no {type.Name} component");
            return null;
        }
        // The plan keeps the blueprint as target, so the reference is turned into an actual object
        // only when the plan is used.
        return new ReferencePlan(target, mode, type);
    }
}

internal sealed class ListKind(Type type, Type itemType, ValueKind item, bool isArray) : ValueKind
{
    public override string Expected => $"a list of {item.Expected}";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        // Null leaves the member without a list, which is different from the empty list that []
        // produces.
        if (value.IsNull) return new ConstantPlan(null);
        if (!value.IsArray) return Wrong(value, ctx);
        var plans = new ValuePlan[value.Items.Count];
        bool ok = true;
        for (int i = 0; i < plans.Length; i++)
        {
            // Each item gets a context of its own, so a message can tell which position it belongs
            // to.
            var p = item.Compile(value.Items[i], ctx.Item(i));
            if (p is null) ok = false;
            else plans[i] = p;
        }
        // After a failure some slots of plans are still null, so the array must not reach a plan.
        if (!ok) return null;
        // The array plan is given the element type, while the list plan is given the complete List
        // type.
        return isArray ? new ArrayPlan(itemType, plans) : new ListPlan(type, plans);
    }
}

/// <summary>A plain class or struct of the game written as an object of its fields.</summary>
internal sealed class RecordKind(Type type) : ValueKind
{
    public override string Expected => $"an object with fields of {type.Name}";

    /// <summary>
    /// Accepts types that can be created without arguments and have something to set. A class needs
    /// a parameterless constructor, which may be private; a struct can be made without one. Engine
    /// objects are excluded because they are not plain data, and a type with no tunable fields
    /// could not receive any value.
    /// </summary>
    public static bool Fits(Type type) =>
        !type.IsAbstract && !type.IsGenericTypeDefinition && !typeof(EngineObject).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type) && !type.IsPointer && !type.IsByRef
        && (type.IsValueType || type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null)
        && TunableFields.Of(type).Count > 0;

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        // A struct cannot be null, so for one this falls through to the generic message below.
        if (value.IsNull && !type.IsValueType) return new ConstantPlan(null);
        if (!value.IsObject) return Wrong(value, ctx);
        var binding = TypeBinding.Of(type);
        var fields = new List<(TunableMember, ValuePlan)>();
        bool ok = true;
        foreach (var p in value.Properties)
        {
            var member = binding.Find(p.Name);
            // Explain tells a refused member from an unknown name, and the loop goes on to check
            // the remaining keys.
            if (member is null) { ctx.Problem(p.Value, binding.Explain(p.Name)); ok = false; continue; }
            var kind = For(member.Type);
            if (kind is null) { ctx.Problem(p.Value, TypeNames.Unsupported(member)); ok = false; continue; }
            // Going through CompileMember makes range, file and text key attributes work on fields
            // of nested records too. The context gets the declared name, so "speed" in the file
            // appears as Speed in messages if that is how the member is declared.
            var plan = CompileMember(kind, member, p.Value, ctx.Field(member.Name));
            if (plan is null) ok = false;
            else fields.Add((member, plan));
        }
        // Only fields that were written are in the plan, in the order of the file; it holds
        // nothing for the others.
        return ok ? new RecordPlan(type, [.. fields]) : null;
    }
}

/// <summary>A scene-authored event: a list of calls {"target": path, "component": type or "SceneObject", "method": name, "arg": value}.</summary>
internal sealed class EventKind : ValueKind
{
    public override string Expected => "a list of calls {\"target\": ..., \"component\": ..., \"method\": ...}";

    public override ValuePlan? Compile(JsonValue value, BindContext ctx)
    {
        // Null becomes an event without calls and not a null event, the same as an empty list.
        if (value.IsNull) return new EventPlan([]);
        if (!value.IsArray) return Wrong(value, ctx);
        var calls = new List<CallPlan>();
        bool ok = true;
        for (int i = 0; i < value.Items.Count; i++)
        {
            var call = CompileCall(value.Items[i], ctx.Item(i));
            if (call is null) ok = false;
            else calls.Add(call);
        }
        return ok ? new EventPlan([.. calls]) : null;
    }

    /// <summary>
    /// Checks one call from the outside in: its keys, the target object, the receiver type, the
    /// method and finally the argument. Each step needs the result of the one before, so the first
    /// problem ends this call, while Compile still goes on to the next one.
    /// </summary>
    private CallPlan? CompileCall(JsonValue v, BindContext ctx)
    {
        if (!v.IsObject) { ctx.Problem(v, $"a call is written {{\"target\": ..., \"component\": ..., \"method\": ...}}, got {Describe(v)}"); return null; }
        foreach (var p in v.Properties)
            if (p.Name is not ("target" or "component" or "method" or "arg"))
            { ctx.Problem(p.Value, $"unknown key \"{p.Name}\" in a call (use target, component, method, arg)"); return null; }
        var target = v.Get("target");
        var component = v.Get("component");
        var method = v.Get("method");
        // The pattern covers both a missing key and a value of the wrong type. The message is
        // placed on the value if there is one, otherwise on the call as a whole.
        if (target is not { IsString: true }) { ctx.Problem(target ?? v, "a call needs \"target\": the path of an object"); return null; }
        if (component is not { IsString: true }) { ctx.Problem(component ?? v, "a call needs \"component\": a component type or \"SceneObject\""); return null; }
        if (method is not { IsString: true }) { ctx.Problem(method ?? v, "a call needs \"method\": the name of a public method"); return null; }
        var node = ctx.Resolve(target);
        if (node is null) return null;

        Type receiver;
        // SceneObject is handled apart because it is the object itself and not one of its
        // components, so the component search below would not find it.
        if (component.Text == nameof(SceneObject)) receiver = typeof(SceneObject);
        else
        {
            var t = ctx.FindComponentType(component);
            if (t is null) return null;
            if (!node.Components.Any(c => t.IsAssignableFrom(c.Type)))
            {
                ctx.Problem(component, $"object \"{node.Path}\" has no {t.Name} component");
                return null;
            }
            // The receiver is the type named in the file, even if the object carries a derived
            // one, so the method is looked up on the named type.
            receiver = t;
        }
        var arg = v.Get("arg");
        // The argument's presence takes part in the method lookup: with "arg" a method with one
        // parameter is wanted, without it one with none.
        int count = arg is null ? 0 : 1;
        var m = EventMethods.Find(receiver, method.Text!, count);
        if (m is null)
        {
            ctx.Problem(method, $"{receiver.Name} has no public method \"{method.Text}\" taking {(count == 0 ? "no argument" : "one argument")}");
            return null;
        }
        ValuePlan? argPlan = null;
        if (arg is not null)
        {
            var paramType = m.GetParameters()[0].ParameterType;
            var kind = For(paramType);
            if (kind is null) { ctx.Problem(arg, $"{receiver.Name}.{m.Name} takes {TypeNames.Of(paramType)}, which content files cannot write"); return null; }
            // Tested before compiling because several kinds, such as strings and references, would
            // accept null as a value.
            if (arg.IsNull) { ctx.Problem(arg, "\"arg\": null is not allowed; leave \"arg\" out for a method without an argument"); return null; }
            argPlan = kind.Compile(arg, ctx.Argument(receiver.Name + "." + m.Name));
            if (argPlan is null) return null;
        }
        // The names go into the plan, not the receiver type or method found above; those served to
        // check the call and to choose the argument's kind.
        return new CallPlan(node, component.Text!, method.Text!, argPlan);
    }
}

internal static class TypeNames
{
    /// <summary>
    /// Builds a readable name for messages, calling itself for element and argument types: a List
    /// of float arrays gives "List&lt;float[]&gt;". Types without a keyword listed here keep their
    /// .NET name, so long shows as Int64.
    /// </summary>
    public static string Of(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t.IsArray) return Of(t.GetElementType()!) + "[]";
        if (!t.IsGenericType) return t.Name;
        // Reflection names a generic type with its parameter count, as in List`1, so the text is
        // cut at the backtick.
        var name = t.Name[..t.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(Of))}>";
    }

    public static string Unsupported(TunableMember m) =>
        $"{m.DeclaringType.Name}.{m.Name} has type {Of(m.Type)}, which content files cannot set";
}

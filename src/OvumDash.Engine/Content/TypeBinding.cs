/*
 * Decides, for one class, which JSON keys map to a settable member and what to say about a key
 * that maps to none. Callers go through Of, which builds a binding by reflection on first use and
 * then reuses it. The constructor fills the settable names before the refused ones, because the
 * second pass skips names the first has claimed. Find reads the first table; for a name it does
 * not hold, Explain looks in the second and otherwise offers a spelling suggestion.
 */
using System.Collections.Concurrent;
using System.Reflection;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Content;

/// <summary>
/// The members a content file may set on one class, looked up by name (a first letter of the other case also matches),
/// and the reasons other names fail. Computed once per class.
/// </summary>
internal sealed class TypeBinding
{
    private static readonly ConcurrentDictionary<Type, TypeBinding> Cache = new();

    private readonly Dictionary<string, TunableMember> _members = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (string Name, string Why)> _refusals = new(StringComparer.Ordinal);

    private TypeBinding(Type type)
    {
        Type = type;
        Members = TunableFields.Of(type);
        // Exact names go in before flipped ones and TryAdd keeps the first entry, so with members
        // speed and Speed each spelling still finds its own member.
        foreach (var m in Members) _members.TryAdd(m.Name, m);
        foreach (var m in Members) _members.TryAdd(Flip(m.Name), m);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        // Each base class is visited separately because reflection on a derived type leaves out
        // the private fields of its bases. Going from derived to base lets the nearest declaration
        // keep a name.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
            {
                if (_members.ContainsKey(f.Name) || f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                // A constant also counts as static, so it has to be tested first to get its own
                // reason.
                var why = f.IsLiteral ? "is a constant"
                    : f.IsStatic ? "is class-wide (static), not part of one object"
                    : f.IsInitOnly ? "is read-only"
                    : f.IsDefined(typeof(NotTunableAttribute)) ? "is marked [NotTunable]"
                    : "is private and not marked [Tunable]";
                _refusals.TryAdd(f.Name, (f.Name, why));
                _refusals.TryAdd(Flip(f.Name), (f.Name, why));
            }
            foreach (var p in t.GetProperties(flags | BindingFlags.DeclaredOnly))
            {
                if (_members.ContainsKey(p.Name)) continue;
                var why = p.GetMethod?.IsStatic == true ? "is class-wide (static), not part of one object"
                    : p.IsDefined(typeof(TunableAttribute)) ? "needs a getter and a setter"
                    : "is a property not marked [Tunable]";
                _refusals.TryAdd(p.Name, (p.Name, why));
                _refusals.TryAdd(Flip(p.Name), (p.Name, why));
            }
        }
    }

    public Type Type { get; }
    public IReadOnlyList<TunableMember> Members { get; }

    public static TypeBinding Of(Type type) => Cache.GetOrAdd(type, static t => new TypeBinding(t));

    public TunableMember? Find(string name) => _members.GetValueOrDefault(name);

    /// <summary>Why <paramref name="name"/> cannot be set, for the message ("has no field", "is private", with a suggestion).</summary>
    public string Explain(string name)
    {
        var typeName = Type.Name;
        if (_refusals.TryGetValue(name, out var refused)) return $"{typeName}.{refused.Name} {refused.Why}, so content files cannot set it";
        string? best = null;
        int bestDistance = int.MaxValue;
        foreach (var m in Members)
        {
            int d = Distance(name.ToLowerInvariant(), m.Name.ToLowerInvariant());
            if (d < bestDistance) { bestDistance = d; best = m.Name; }
        }
        // The limit is one edit or a third of the name's length, whichever is larger: "sped" (4 /
        // 3 = 1) still finds "speed", while nine letters allow three edits.
        var hint = best is not null && bestDistance <= System.Math.Max(1, name.Length / 3) ? $"; did you mean \"{best}\"?" : "";
        return $"{typeName} has no field \"{name}\"{hint}";
    }

    private static string Flip(string name) =>
        name.Length == 0 ? name
        : (char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) : char.ToUpperInvariant(name[0])) + name[1..];

    /// <summary>Edit distance, for "did you mean" hints.</summary>
    internal static int Distance(string a, string b)
    {
        // Two rows of the edit table are enough. prev starts as the cost of inserting j
        // characters, and the swap leaves the finished row in prev, so an empty a correctly gives
        // b.Length.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = System.Math.Min(System.Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}

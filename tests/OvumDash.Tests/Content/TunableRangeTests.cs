using OvumDash.Engine.Core;

namespace OvumDash.Tests.Content;

/// <summary>
/// Whole numbers in content files size what the game makes (pieces, pools, taps, counts): each one a file can set has a
/// range, so a slip of the keyboard is a problem with its file and line instead of a game that stalls or runs out of memory.
/// </summary>
public class TunableRangeTests
{
    private static readonly Type[] IntegerTypes =
        [typeof(int), typeof(long), typeof(short), typeof(sbyte), typeof(byte), typeof(uint), typeof(ulong), typeof(ushort)];

    /// <summary>Every whole-number member a content file can set, on every component class and every group of fields inside one.</summary>
    private static List<(Type Owner, TunableMember Member)> IntegerTunables()
    {
        ContentHooks.RegisterGame();
        var found = new List<(Type, TunableMember)>();
        var seen = new HashSet<Type>();
        var pending = new Queue<Type>(ComponentTypes.All());
        while (pending.Count > 0)
        {
            var type = pending.Dequeue();
            if (!seen.Add(type)) continue;
            foreach (var m in TunableFields.Of(type))
            {
                var t = Nullable.GetUnderlyingType(m.Type) ?? m.Type;
                if (t.IsArray) t = t.GetElementType()!;
                else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) t = t.GetGenericArguments()[0];
                if (Array.IndexOf(IntegerTypes, t) >= 0) found.Add((type, m));
                else if (!t.IsPrimitive && !t.IsEnum && !typeof(EngineObject).IsAssignableFrom(t)
                         && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && TunableFields.Of(t).Count > 0)
                    pending.Enqueue(t);
            }
        }
        return found;
    }

    private static TunableRangeAttribute? RangeOf(TunableMember m) =>
        (TunableRangeAttribute?)Attribute.GetCustomAttribute(m.Member, typeof(TunableRangeAttribute));

    [Fact]
    public void Every_whole_number_a_content_file_can_set_has_a_range_that_holds_its_default()
    {
        var tunables = IntegerTunables();
        Assert.Contains(tunables, t => t.Owner == typeof(UiParticles) && t.Member.Name == "count");
        var missing = tunables.Where(t => RangeOf(t.Member) is null).Select(t => $"{t.Owner.FullName}.{t.Member.Name}").ToList();
        Assert.True(missing.Count == 0, "whole-number fields without [TunableRange]: " + string.Join(", ", missing));

        foreach (var (owner, member) in tunables)
        {
            var range = RangeOf(member)!;
            Assert.True(range.Min <= range.Max, $"{owner.Name}.{member.Name}: empty range");
            if (owner.IsAbstract || owner.GetConstructor(Type.EmptyTypes) is null || member.Type.IsArray || member.Type.IsGenericType) continue;
            var value = Convert.ToDouble(member.GetValue(Activator.CreateInstance(owner)!));
            Assert.True(value >= range.Min && value <= range.Max, $"{owner.Name}.{member.Name}: the default {value} is outside {range.Min} to {range.Max}");
        }
    }
}

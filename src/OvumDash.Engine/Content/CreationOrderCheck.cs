using System.Reflection;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Content;

/// <summary>
/// Finds references marked <see cref="ReadWhenCreatedAttribute"/> whose target would not exist yet when its owner is
/// created: scene loading creates components by execution order, then in file order (depth-first), and skips objects
/// that are inactive, so such a target must come earlier in the file and start active.
/// </summary>
internal static class CreationOrderCheck
{
    public static void Check(SceneBlueprint scene, List<ContentProblem> into)
    {
        foreach (var node in scene.Nodes)
        {
            // An owner that starts inactive is created when it is activated, which the file does not tell.
            if (!ActiveAtLoad(node)) continue;
            for (int k = 0; k < node.Components.Count; k++)
            {
                var comp = node.Components[k];
                foreach (var (member, plan) in comp.Fields)
                {
                    if (plan is not ReferencePlan { Mode: ReferenceMode.Component } reference) continue;
                    if (member.Member.GetCustomAttribute<ReadWhenCreatedAttribute>() is null) continue;
                    var target = reference.Target;
                    int at = target.Components.FindIndex(c => reference.Type.IsAssignableFrom(c.Type));
                    if (at < 0) continue; // a missing component is the compiler's problem, not an order one
                    string? why = null;
                    if (!ActiveAtLoad(target))
                        why = $"\"{target.Path}\" is inactive when the scene loads; make it active";
                    else if (Key(target, at).CompareTo(Key(node, k)) > 0)
                        why = target == node
                            ? $"it comes after {comp.Type.Name} on the object; list it first"
                            : $"\"{target.Path}\" is created after \"{node.Path}\"; move it above in the file";
                    if (why is null) continue;
                    var (file, line) = Where(comp, member);
                    into.Add(new ContentProblem(file, line,
                        $"warning: {comp.Type.Name}.{member.Name} reads its {reference.Type.Name} when \"{node.Path}\" is created, but {why}"));
                }
            }
        }
    }

    private static bool ActiveAtLoad(ObjectBlueprint node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (!n.Active) return false;
        return true;
    }

    private static (int Order, int Index, int Component) Key(ObjectBlueprint node, int component) =>
        (ComponentTypeInfo.Of(node.Components[component].Type).Order, node.Index, component);

    private static (string File, int Line) Where(ComponentBlueprint comp, TunableMember member)
    {
        foreach (var p in comp.Pending)
            if (p.Member == member) return (p.Scope.File, p.Value.Line);
        return (comp.File, comp.Line);
    }
}

using System.Numerics;
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Content;

/// <summary>One object of a compiled scene, with prefab instances already expanded and overrides applied.</summary>
internal sealed class ObjectBlueprint(string name, ObjectBlueprint? parent, string file, int line)
{
    public string Name { get; set; } = name;
    public ObjectBlueprint? Parent { get; } = parent;
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Tag { get; set; } = TagRegistry.Untagged;
    public string Layer { get; set; } = TagRegistry.DefaultLayer;
    public bool Active { get; set; } = true;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    public List<ComponentBlueprint> Components { get; } = [];
    public List<ObjectBlueprint> Children { get; } = [];

    /// <summary>Place in the scene's creation order; set when compiling ends.</summary>
    public int Index { get; set; } = -1;

    /// <summary>Names from the top of the tree, for messages.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public void CollectDepthFirst(List<ObjectBlueprint> into)
    {
        into.Add(this);
        foreach (var c in Children) c.CollectDepthFirst(into);
    }
}

/// <summary>A component of a compiled object: its class, enabled flag and the field values the files give.</summary>
internal sealed class ComponentBlueprint(Type type, string file, int line)
{
    public Type Type { get; } = type;
    public string File { get; } = file;
    public int Line { get; } = line;
    public bool Enabled { get; set; } = true;

    /// <summary>Field values as written, in the order first given; a later override of the same member replaces the value in place.</summary>
    public List<PendingField> Pending { get; } = [];

    public List<(TunableMember Member, ValuePlan Plan)> Fields { get; } = [];

    public void Set(PendingField field)
    {
        for (int i = 0; i < Pending.Count; i++)
            if (Pending[i].Member == field.Member) { Pending[i] = field; return; }
        Pending.Add(field);
    }
}

/// <summary>A field value waiting to be compiled once the whole tree (and so every path) is known.</summary>
internal sealed record PendingField(TunableMember Member, JsonValue Value, Scope Scope);

/// <summary>
/// Where paths in a value are looked up: the roots of a scene, or the root of one prefab instance
/// (whose paths start with the prefab root's name, whatever the instance is called).
/// </summary>
internal sealed class Scope(string file)
{
    public string File { get; } = file;
    public List<ObjectBlueprint>? Roots { get; init; }
    public ObjectBlueprint? Root { get; set; }
    public string? RootName { get; set; }
    public string? PrefabName { get; init; }
}

/// <summary>A compiled scene: every object in creation order (the scene's, then the holder of prefab templates), or its problems.</summary>
internal sealed class SceneBlueprint(string name, List<ObjectBlueprint> nodes, List<ContentProblem> problems)
{
    public string Name { get; } = name;
    public List<ObjectBlueprint> Nodes { get; } = nodes;
    public List<ContentProblem> Problems { get; } = problems;
}

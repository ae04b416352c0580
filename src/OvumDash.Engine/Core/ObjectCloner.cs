using System.Collections;
using OvumDash.Engine.Events;

namespace OvumDash.Engine.Core;

/// <summary>
/// Deep copy of an object hierarchy. Tunable field values are copied; references to objects, transforms and
/// components inside the template are re-pointed into the copy, references outside it are kept.
/// Run-time state that is not tunable starts from the component's defaults, as in a freshly loaded scene.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(World world, SceneObject template, Transform? parent)
    {
        if (template.IsDestroyed) throw new ArgumentException($"Cannot clone destroyed object \"{template.Name}\".", nameof(template));
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var pairs = new List<(Component From, Component To)>();
        world.BeginBatch();
        try
        {
            var root = CopyTree(world, template, objects, components, pairs);
            if (parent is not null) root.Transform.SetParent(parent, keepWorld: false);
            else
            {
                root.Transform.LocalPosition = template.Transform.Position;
                root.Transform.LocalRotation = template.Transform.Rotation;
                root.Transform.LocalScale = template.Transform.LossyScale;
            }
            foreach (var (from, to) in pairs)
            {
                foreach (var f in TunableFields.Of(from.GetType()))
                {
                    var value = f.GetValue(from);
                    // Only a list asks for the copy's own value (to fill it): other getters of a component not yet
                    // attached may need its world.
                    f.SetValue(to, CopyValue(value, objects, components, value is IList and not Array ? f.GetValue(to) : null));
                }
                to.Enabled = from.Enabled;
            }
            foreach (var (from, to) in pairs)
                world.AddComponent(objects[from.Object], to, null);
            return root;
        }
        finally
        {
            world.EndBatch();
        }
    }

    private static SceneObject CopyTree(World world, SceneObject src, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(world, src.Name);
        copy.InitState(src.Tag, src.Layer, src.ActiveSelf);
        copy.Transform.LocalPosition = src.Transform.LocalPosition;
        copy.Transform.LocalRotation = src.Transform.LocalRotation;
        copy.Transform.LocalScale = src.Transform.LocalScale;
        objects[src] = copy;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c.IsDestroyed) continue;
            var n = ComponentTypes.Instantiate(c.GetType());
            components[c] = n;
            pairs.Add((c, n));
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CopyTree(world, src.Transform.GetChild(i).Object, objects, components, pairs);
            // SetParent appends to the child list, so copying children by index keeps the sibling
            // order.
            child.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    /// <summary>
    /// A copy of <paramref name="value"/> for the clone; <paramref name="fresh"/> is what the clone's own field holds
    /// already (its initialiser's list), filled instead of making a list by reflection, which the native build cannot
    /// do for a list type only code names.
    /// </summary>
    private static object? CopyValue(object? value, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components,
        object? fresh = null)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject o: return objects.TryGetValue(o, out var mo) ? mo : o;
            case Transform t: return objects.TryGetValue(t.Object, out var mt) ? mt.Transform : t;
            case Component c: return components.TryGetValue(c, out var mc) ? mc : c;
            case SceneEvent e:
            {
                var copy = new SceneEvent();
                foreach (var call in e.Calls)
                {
                    var target = call.Target is not null && objects.TryGetValue(call.Target, out var mtarget) ? mtarget : call.Target;
                    copy.Calls.Add(new PersistentCall(target, call.ComponentType, call.Method, call.Argument));
                }
                return copy;
            }
            case Array a:
            {
                var copy = Array.CreateInstance(a.GetType().GetElementType()!, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), objects, components), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = fresh is IList own && !ReferenceEquals(fresh, value) && fresh.GetType() == value.GetType()
                    ? own
                    : (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                copy.Clear();
                foreach (var item in list) copy.Add(CopyValue(item, objects, components));
                return copy;
            }
            default: return value;
        }
    }
}

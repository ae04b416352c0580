using OvumDash.Engine.Core;

namespace OvumDash.Engine.Content;

/// <summary>
/// Makes the objects of a compiled scene in a world, in creation order (file order, depth-first; the template holder last),
/// then sets every field. The caller holds the world's batch, so no lifecycle runs until everything is in place.
/// </summary>
internal static class SceneBuilder
{
    /// <summary>Builds the scene and returns its objects in creation order.</summary>
    public static SceneObject[] Build(World world, SceneBlueprint bp)
    {
        var nodes = bp.Nodes;
        var objects = new SceneObject[nodes.Count];
        var components = new Component?[nodes.Count][];
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var parent = node.Parent is null ? null : objects[node.Parent.Index].Transform;
            var obj = new SceneObject(world, node.Name, parent);
            obj.InitState(node.Tag, node.Layer, node.Active);
            obj.Transform.LocalPosition = node.Position;
            obj.Transform.LocalRotation = node.Rotation;
            obj.Transform.LocalScale = node.Scale;
            objects[i] = obj;
            var made = new Component?[node.Components.Count];
            for (int k = 0; k < made.Length; k++)
            {
                var def = node.Components[k];
                Component c;
                try { c = ComponentTypes.Instantiate(def.Type); }
                catch (Exception e)
                {
                    world.Log.Exception(e.InnerException ?? e, $"creating {def.Type.Name} on object \"{node.Path}\" in scene \"{bp.Name}\"");
                    continue;
                }
                c.Enabled = def.Enabled;
                world.AddComponent(obj, c, null);
                made[k] = c;
            }
            components[i] = made;
        }

        var map = new InstanceMap(objects);
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            for (int k = 0; k < node.Components.Count; k++)
            {
                var c = components[i][k];
                if (c is null) continue;
                foreach (var (member, plan) in node.Components[k].Fields)
                {
                    try { member.SetValue(c, plan.Create(map, member.GetValue(c))); }
                    catch (Exception e)
                    {
                        world.ReportException(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e, c, $"setting {member.Name}");
                    }
                }
            }
        }
        return objects;
    }
}

/*
 * Compiles in two passes over one tree of ObjectBlueprints. The first expands objects, prefabs and
 * overrides, and only stores field values, each with the Scope of the file that wrote it. Finish
 * runs the second, which compiles those values once every object exists, so that a path may point
 * forward in the file. Compiling a value can come back through its BindContext to Resolve or
 * Template, and Template may expand more objects and queue them in _work. Creation indexes are
 * given last. Each compile has its own instance, which holds the object count, the prefab stack
 * and the problems.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using OvumDash.Engine.Core;
using OvumDash.Engine.Language;
using OvumDash.Engine.Math;

namespace OvumDash.Engine.Content;

/// <summary>
/// Turns a scene or prefab file into a <see cref="SceneBlueprint"/>: prefab instances are expanded with their overrides,
/// then every field value is checked and compiled, with paths resolved in the scope of the file that wrote them.
/// Every problem is collected (nothing stops at the first), each with its file and line.
/// </summary>
internal sealed partial class SceneCompiler
{
    /// <summary>The inactive root under which prefab templates wait to be cloned; never found by look-ups.</summary>
    public const string TemplateHolderName = "Prefab templates";

    /// <summary>
    /// Deepest chain of prefabs inside prefabs, and deepest nesting of objects (across prefabs). Far beyond what a level
    /// needs; they keep a broken chain of files from exhausting the compiler's stack and the validator's time.
    /// </summary>
    public const int MaxPrefabNesting = 16;

    /// <summary>
    /// An object with 64 ancestors is refused, so a scene may have 64 levels. The template holder
    /// counts as an ancestor, which leaves a template 63 levels of its own.
    /// </summary>
    public const int MaxObjectDepth = 64;

    /// <summary>
    /// Most objects one scene (or one prefab on its own) may expand to, prefab templates included. Prefabs inside prefabs
    /// multiply: a few small files can ask for billions of objects, so the count is kept while expanding and the expansion
    /// stops at the limit, before the memory is spent. The largest shipped level has a few thousand.
    /// </summary>
    public const int MaxObjects = 100_000;

    /// <summary>
    /// These lists are both the accepted keys and the text of the "expected ..." messages, in this
    /// order.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] InstanceKeys = ["prefab", "name", "tag", "layer", "active", "transform", "components", "children"];
    /// <summary>
    /// "name" is missing on purpose: paths written in a prefab find its children by name, so an
    /// override must not rename them. CheckKeys has a message of its own for it.
    /// </summary>
    private static readonly string[] ChildOverrideKeys = ["tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    private readonly ContentLibrary _library;
    private readonly List<ContentProblem> _problems = [];
    /// <summary>
    /// A prefab file is read and expanded again for each instance, so its problems come up once per
    /// instance; this set lets an equal one through only once.
    /// </summary>
    private readonly HashSet<ContentProblem> _seen = [];
    /// <summary>
    /// A null value marks a prefab that could not be expanded, so later fields that name it get
    /// null without a second report.
    /// </summary>
    private readonly Dictionary<string, ObjectBlueprint?> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the prefabs being expanded, outermost first. ExpandPrefab pushes and pops them; the
    /// cycle check, the nesting limit and the messages read them.
    /// </summary>
    private readonly List<string> _prefabStack = [];
    /// <summary>
    /// Objects whose fields are to be compiled. It can grow while Finish walks it.
    /// </summary>
    private readonly List<ObjectBlueprint> _work = [];
    private ObjectBlueprint? _holder;
    /// <summary>
    /// Counts the objects of the scene and of its templates together, and does not go down when one
    /// is dropped.
    /// </summary>
    private int _objectCount;
    private bool _tooMany;

    /// <summary>Where the prefab being expanded was placed in the file being compiled (outside every prefab), for the limit's message.</summary>
    private (string File, int Line) _outerInstance;

    private SceneCompiler(ContentLibrary library) => _library = library;

    /// <summary>
    /// The first character must be a letter, digit or underscore, so "Level 1.b-2" passes while
    /// ".." and "a/b" do not.
    /// </summary>
    [GeneratedRegex(@"^[A-Za-z0-9_][A-Za-z0-9 _.\-]*$")]
    private static partial Regex NamePattern();

    /// <summary>A scene or prefab name that is a plain file name (no folders, nothing that climbs out of the content folder).</summary>
    public static bool IsValidName(string name) => name.Length <= 128 && NamePattern().IsMatch(name);

    public static SceneBlueprint CompileScene(ContentLibrary library, string name)
    {
        var c = new SceneCompiler(library);
        var file = ContentLibrary.SceneFile(name);
        var roots = new List<ObjectBlueprint>();
        var json = c.Load(file);
        if (json is not null)
        {
            if (!json.IsObject) c.Problem(file, json.Line, $"a scene file holds {{\"objects\": [...]}}, not {json.KindName}");
            else
            {
                foreach (var p in json.Properties)
                    if (p.Name != "objects") c.Problem(file, p.Line, $"unknown key \"{p.Name}\" in a scene file (expected \"objects\")");
                var objects = json.Get("objects");
                if (objects is null) c.Problem(file, json.Line, "a scene file needs \"objects\": [...]");
                else if (!objects.IsArray) c.Problem(file, objects.Line, $"\"objects\" is a list [...], not {objects.KindName}");
                else
                {
                    // The scope shares the list that the loop below is still filling. That works
                    // because paths are looked up only in Finish, when the list is complete.
                    var scope = new Scope(file) { Roots = roots };
                    // An object that fails is left out and the next one is still expanded, so one
                    // run reports the problems of all of them.
                    foreach (var item in objects.Items)
                        if (c.Expand(item, scope, null, null) is { } node) roots.Add(node);
                }
            }
        }
        return c.Finish(name, roots);
    }

    /// <summary>A prefab on its own, as an instance without overrides would be: for validation.</summary>
    public static SceneBlueprint CompilePrefab(ContentLibrary library, string name)
    {
        var c = new SceneCompiler(library);
        var file = ContentLibrary.PrefabFile(name);
        var roots = new List<ObjectBlueprint>();
        if (c.ExpandPrefab(name, new JsonValue(JsonKind.String, 1, name), new Scope(file), null) is { } node) roots.Add(node);
        return c.Finish(name, roots);
    }

    public void Problem(string file, int line, string message)
    {
        var p = new ContentProblem(file, line, message);
        if (_seen.Add(p)) _problems.Add(p);
    }

    private SceneBlueprint Finish(string name, List<ObjectBlueprint> roots)
    {
        // A scene over the object limit is not built; its fields need no checking.
        if (_tooMany) return new SceneBlueprint(name, [], SortedProblems());
        // Expansion is over here, so each override is in place before the first field is compiled.
        foreach (var r in roots) r.CollectDepthFirst(_work);
        // Templates asked for while compiling add their objects to the end of the list.
        for (int i = 0; i < _work.Count; i++) CompileFields(_work[i]);
        // Collected anew because _work lacks the holder, which is the parent of each template and
        // needs an index too.
        var nodes = new List<ObjectBlueprint>();
        foreach (var r in roots) r.CollectDepthFirst(nodes);
        _holder?.CollectDepthFirst(nodes);
        // A parent comes before its children, and SceneBuilder depends on that to find the parent
        // already made. Roots A (with child B) and C and one template T give A 0, B 1, C 2, the
        // holder 3 and T 4.
        for (int i = 0; i < nodes.Count; i++) nodes[i].Index = i;
        return new SceneBlueprint(name, nodes, SortedProblems());
    }

    /// <summary>
    /// The sort is stable, so problems on the same line stay in the order they were found.
    /// </summary>
    private List<ContentProblem> SortedProblems() => _problems.OrderBy(p => p.File, StringComparer.Ordinal).ThenBy(p => p.Line).ToList();

    private JsonValue? Load(string file)
    {
        var parsed = _library.Parse(file);
        if (!parsed.Exists)
        {
            Problem(file, 1, "there is no such file");
            return null;
        }
        // Problems of parsing are passed on through Problem, which drops repeats when several
        // instances load the same prefab. The root returned below may be null, and callers check
        // for that.
        foreach (var p in parsed.Problems) Problem(p.File, p.Line, p.Message);
        return parsed.Root;
    }

    // ------------------------------------------------------------ expansion

    private ObjectBlueprint? Expand(JsonValue def, Scope scope, ObjectBlueprint? parent, string? defaultName)
    {
        if (!def.IsObject)
        {
            Problem(scope.File, def.Line, $"an object is written {{\"name\": \"...\", ...}}, not {ValueKind.Describe(def)}");
            return null;
        }
        // Once the limit is passed, the objects still to come end here, and the recursion unwinds
        // without making more.
        if (_tooMany) return null;
        // defaultName is not handed on: when the root of a prefab file is itself an instance, it
        // takes its name from the inner prefab unless it gives a "name".
        if (def.Get("prefab") is { } prefab) return ExpandInstance(def, prefab, scope, parent);
        CheckKeys(def, scope, ObjectKeys, "an object");

        string name;
        var nameValue = def.Get("name");
        if (nameValue is { IsString: true } && nameValue.Text!.Length > 0) name = nameValue.Text;
        else
        {
            if (nameValue is not null) Problem(scope.File, nameValue.Line, $"\"name\" must be a non-empty string, not {ValueKind.Describe(nameValue)}");
            else if (defaultName is null) Problem(scope.File, def.Line, "an object needs a \"name\"");
            // The root of a prefab may leave out its name and is then called after the file. For
            // other objects "?" stands in, so that the rest of the object is still checked.
            name = defaultName ?? "?";
        }
        if (DepthBelow(parent) >= MaxObjectDepth)
        {
            Problem(scope.File, def.Line, $"objects nest deeper than {MaxObjectDepth} levels here (counting the objects of prefabs); no level needs that many");
            return null;
        }
        // Counted before the object is made: number 100,000 is still built, the next one is not.
        if (++_objectCount > MaxObjects)
        {
            TooManyObjects(scope, def);
            return null;
        }
        var node = new ObjectBlueprint(name, parent, scope.File, def.Line);
        // Linked to the parent here, before its own children are expanded, so siblings keep file
        // order and callers that pass a parent need not add the result. Objects without a parent
        // are added to the roots by the caller.
        parent?.Children.Add(node);
        ApplyCommon(node, def, scope);

        if (def.Get("components") is { } components)
        {
            if (!components.IsArray) Problem(scope.File, components.Line, $"\"components\" is a list [...], not {components.KindName}");
            else foreach (var c in components.Items) AddComponent(node, c, scope, isAddition: false);
        }
        if (def.Get("children") is { } children)
        {
            if (!children.IsArray) Problem(scope.File, children.Line, $"\"children\" of an object is a list [...], not {children.KindName}");
            else foreach (var c in children.Items) Expand(c, scope, node, null);
        }
        return node;
    }

    /// <summary>Stops the expansion: reported once, where the file being compiled places the prefab that passed the limit.</summary>
    private void TooManyObjects(Scope scope, JsonValue def)
    {
        _tooMany = true;
        // With no prefab open, the object stands in the scene file itself and its own line is the
        // one to report.
        if (_prefabStack.Count == 0)
        {
            Problem(scope.File, def.Line, $"the objects pass {MaxObjects} here; no level needs that many");
            return;
        }
        var chain = string.Join(" → ", _prefabStack);
        Problem(_outerInstance.File, _outerInstance.Line,
            $"prefab \"{_prefabStack[0]}\" expands to more than {MaxObjects} objects (the limit was passed in {chain}); "
            + "instances of prefabs inside prefabs multiply, and no level needs that many");
    }

    /// <summary>
    /// Counts the parent and all its ancestors: 0 for a root object, 1 for a child of a root.
    /// </summary>
    private static int DepthBelow(ObjectBlueprint? parent)
    {
        int depth = 0;
        for (var p = parent; p is not null; p = p.Parent) depth++;
        return depth;
    }

    private ObjectBlueprint? ExpandInstance(JsonValue def, JsonValue prefab, Scope scope, ObjectBlueprint? parent)
    {
        CheckKeys(def, scope, InstanceKeys, "a prefab instance");
        if (!prefab.IsString)
        {
            Problem(scope.File, prefab.Line, $"\"prefab\" is the name of a prefab file, not {ValueKind.Describe(prefab)}");
            return null;
        }
        // The whole prefab, with the overrides written inside it, is expanded first. The overrides
        // of this instance come after and so win over them.
        var node = ExpandPrefab(prefab.Text!, prefab, scope, parent);
        if (node is null) return null;
        // The scope is that of the file placing the instance, so paths in its overrides are looked
        // up there and not in the prefab.
        ApplyOverrides(node, def, scope, isRoot: true);
        return node;
    }

    private ObjectBlueprint? ExpandPrefab(string name, JsonValue at, Scope referrer, ObjectBlueprint? parent)
    {
        if (!IsValidName(name))
        {
            Problem(referrer.File, at.Line, $"\"{name}\" is not a valid prefab name (letters, digits, spaces, '_', '-' and '.'; no folders)");
            return null;
        }
        // With Z, A and B open, asking for A again finds it at 1, and the message shows A → B → A
        // without Z.
        int cycleStart = _prefabStack.IndexOf(name);
        if (cycleStart >= 0)
        {
            var chain = string.Join(" → ", _prefabStack.Skip(cycleStart).Append(name));
            Problem(referrer.File, at.Line, $"prefab cycle: {chain}");
            return null;
        }
        if (_prefabStack.Count >= MaxPrefabNesting)
        {
            Problem(referrer.File, at.Line,
                $"prefabs nest deeper than {MaxPrefabNesting} levels here ({_prefabStack[0]} → ... → {_prefabStack[^1]} → {name}); no level needs that many");
            return null;
        }
        var file = ContentLibrary.PrefabFile(name);
        if (file != referrer.File && !_library.Parse(file).Exists)
        {
            Problem(referrer.File, at.Line, $"unknown prefab \"{name}\": there is no file {file}");
            return null;
        }
        var json = Load(file);
        if (json is null) return null;
        // Each instance gets its own scope, so the same path in two instances leads to two
        // different objects.
        var scope = new Scope(file) { PrefabName = name };
        // Only the outermost prefab sets this; those inside it leave it alone, and TooManyObjects
        // can then name the place where the expansion began.
        if (_prefabStack.Count == 0) _outerInstance = (referrer.File, at.Line);
        _prefabStack.Add(name);
        ObjectBlueprint? node;
        try { node = Expand(json, scope, parent, name); }
        finally { _prefabStack.RemoveAt(_prefabStack.Count - 1); }
        if (node is null) return null;
        scope.Root = node;
        // Taken before ExpandInstance applies the overrides, so a new name for the instance does
        // not break paths inside the prefab. If prefab A has the root "Door" and B is A renamed
        // "Gate", paths in A start with "Door" and those in B with "Gate".
        scope.RootName = node.Name;
        return node;
    }

    private void ApplyOverrides(ObjectBlueprint node, JsonValue def, Scope scope, bool isRoot)
    {
        // The keys of the instance itself were checked by ExpandInstance, against a list that
        // allows "prefab" and "name".
        if (!isRoot) CheckKeys(def, scope, ChildOverrideKeys, "a child override");
        if (isRoot && def.Get("name") is { } name)
        {
            if (name is { IsString: true } && name.Text!.Length > 0) node.Name = name.Text;
            else Problem(scope.File, name.Line, $"\"name\" must be a non-empty string, not {ValueKind.Describe(name)}");
        }
        ApplyCommon(node, def, scope);

        if (def.Get("components") is { } components)
        {
            if (!components.IsArray) Problem(scope.File, components.Line, $"\"components\" is a list [...], not {components.KindName}");
            else foreach (var c in components.Items) OverrideComponent(node, c, scope);
        }
        if (def.Get("children") is { } children)
        {
            if (!children.IsObject)
            {
                Problem(scope.File, children.Line,
                    "\"children\" of a prefab instance overrides children by name: {\"ChildName\": {\"active\": false}}");
                return;
            }
            // Each key may be a path such as "Body/Arm", and each override may hold "children"
            // again, so deeper objects can be reached either way.
            foreach (var p in children.Properties)
            {
                var child = FindChild(node, p.Name, scope, p.Line);
                if (child is null) continue;
                if (!p.Value.IsObject)
                {
                    Problem(scope.File, p.Value.Line, $"the override of child \"{p.Name}\" is an object {{...}}, not {ValueKind.Describe(p.Value)}");
                    continue;
                }
                ApplyOverrides(child, p.Value, scope, isRoot: false);
            }
        }
    }

    private ObjectBlueprint? FindChild(ObjectBlueprint node, string path, Scope scope, int line)
    {
        var t = node;
        foreach (var part in path.Split('/'))
        {
            ObjectBlueprint? found = null;
            int count = 0;
            // All children are looked at, even after a match, because an override must not
            // silently pick one of several with the same name.
            foreach (var c in t.Children)
                if (c.Name == part) { found ??= c; count++; }
            if (count == 0) { Problem(scope.File, line, $"\"{t.Name}\" has no child \"{part}\" to override"); return null; }
            if (count > 1) { Problem(scope.File, line, $"\"{t.Name}\" has {count} children named \"{part}\"; rename them to override one"); return null; }
            t = found!;
        }
        return t;
    }

    /// <summary>
    /// Serves both new objects and overrides: a key that is absent or has a bad value leaves the
    /// node as it is, with the default or with what the prefab gave.
    /// </summary>
    private void ApplyCommon(ObjectBlueprint node, JsonValue def, Scope scope)
    {
        var registry = _library.Project.Registry;
        if (def.Get("tag") is { } tag)
        {
            if (!tag.IsString) Problem(scope.File, tag.Line, $"\"tag\" is a string, not {ValueKind.Describe(tag)}");
            else if (!registry.HasTag(tag.Text!)) Problem(scope.File, tag.Line, $"tag \"{tag.Text}\" is not in the project's tag list (project.json)");
            else node.Tag = tag.Text!;
        }
        if (def.Get("layer") is { } layer)
        {
            if (!layer.IsString) Problem(scope.File, layer.Line, $"\"layer\" is a string, not {ValueKind.Describe(layer)}");
            else if (!registry.HasLayer(layer.Text!)) Problem(scope.File, layer.Line, $"layer \"{layer.Text}\" is not in the project's layer list (project.json)");
            else node.Layer = layer.Text!;
        }
        if (def.Get("active") is { } active)
        {
            if (!active.IsBool) Problem(scope.File, active.Line, $"\"active\" is true or false, not {ValueKind.Describe(active)}");
            else node.Active = active.Kind == JsonKind.True;
        }
        if (def.Get("transform") is { } transform) ApplyTransform(node, transform, scope);
    }

    /// <summary>
    /// Position, rotation and scale are handled apart from each other, and each one given replaces
    /// the old value whole; nothing is added to the prefab's transform.
    /// </summary>
    private void ApplyTransform(ObjectBlueprint node, JsonValue t, Scope scope)
    {
        if (!t.IsObject)
        {
            Problem(scope.File, t.Line, "\"transform\" is an object {\"position\": [x, y, z], \"rotation\": [x, y, z], \"scale\": [x, y, z]}");
            return;
        }
        CheckKeys(t, scope, TransformKeys, "a transform");
        if (t.Get("position") is { } p)
        {
            if (VectorKind.TryFloats(p, 3, out var f)) node.Position = new Vector3(f[0], f[1], f[2]);
            else Problem(scope.File, p.Line, ValueKind.FloatRangeProblem(p, 3) is { } why
                ? $"\"position\": {why}" : $"\"position\" is [x, y, z], not {ValueKind.Describe(p)}");
        }
        if (t.Get("rotation") is { } r)
        {
            if (VectorKind.TryFloats(r, 3, out var f)) node.Rotation = Euler.ToQuaternion(f[0], f[1], f[2]);
            else Problem(scope.File, r.Line, ValueKind.FloatRangeProblem(r, 3) is { } why
                ? $"\"rotation\": {why}" : $"\"rotation\" is Euler angles in degrees [x, y, z], not {ValueKind.Describe(r)}");
        }
        if (t.Get("scale") is { } s)
        {
            // One number scales all three axes: 2 gives (2, 2, 2). The range is tested before the
            // cast, because a double such as 1e39 would turn into infinity as a float; it goes on
            // to the out-of-range message instead.
            if (ValueKind.TryNumber(s, out var u) && System.Math.Abs(u) <= float.MaxValue) node.Scale = new Vector3((float)u);
            else if (VectorKind.TryFloats(s, 3, out var f)) node.Scale = new Vector3(f[0], f[1], f[2]);
            else if (s.IsNumber) Problem(scope.File, s.Line, $"\"scale\": {s.Text} is out of range for a float (at most about 3.4e38 either way)");
            else Problem(scope.File, s.Line, ValueKind.FloatRangeProblem(s, 3) is { } why
                ? $"\"scale\": {why}" : $"\"scale\" is [x, y, z] or one number, not {ValueKind.Describe(s)}");
        }
    }

    /// <summary>
    /// Reports unknown keys but does not stop the caller, which goes on to read the keys it knows.
    /// </summary>
    private void CheckKeys(JsonValue def, Scope scope, string[] allowed, string what)
    {
        foreach (var p in def.Properties)
        {
            if (Array.IndexOf(allowed, p.Name) >= 0) continue;
            string message;
            // Catches "position" written directly on an object. The second test keeps this hint to
            // places where "transform" is allowed.
            if (Array.IndexOf(TransformKeys, p.Name) >= 0 && Array.IndexOf(allowed, "transform") >= 0)
                message = $"\"{p.Name}\" goes inside \"transform\": {{\"{p.Name}\": [x, y, z]}}";
            else if (p.Name == "name" && what == "a child override")
                message = "a child override cannot rename the child";
            else
                message = $"unknown key \"{p.Name}\" in {what} (expected {string.Join(", ", allowed)})";
            Problem(scope.File, p.Line, message);
        }
    }

    // ------------------------------------------------------------ components

    private void AddComponent(ObjectBlueprint node, JsonValue entry, Scope scope, bool isAddition)
    {
        var type = ComponentTypeOf(entry, scope);
        if (type is null) return;
        var comp = new ComponentBlueprint(type, scope.File, entry.Line);
        node.Components.Add(comp);
        // For an addition, "add" and "index" are instructions and not fields, so SetFields has to
        // skip them.
        SetFields(comp, entry, scope, isOverride: isAddition);
    }

    private void OverrideComponent(ObjectBlueprint node, JsonValue entry, Scope scope)
    {
        var type = ComponentTypeOf(entry, scope);
        if (type is null) return;
        var add = entry.Get("add");
        if (add is not null && !add.IsBool) { Problem(scope.File, add.Line, $"\"add\" is true or false, not {ValueKind.Describe(add)}"); return; }
        if (add?.Kind == JsonKind.True)
        {
            // Reported, but the component is still added, so that its fields are checked as well.
            if (entry.Get("index") is { } i) Problem(scope.File, i.Line, "\"index\" picks a component to override; it does not go with \"add\": true");
            AddComponent(node, entry, scope, isAddition: true);
            return;
        }
        int index = 0;
        if (entry.Get("index") is { } iv)
        {
            if (!iv.IsNumber || !int.TryParse(iv.Text, out index) || index < 0)
            {
                Problem(scope.File, iv.Line, $"\"index\" is a whole number from 0, not {ValueKind.Describe(iv)}");
                return;
            }
        }
        // A base class matches its derived classes too, and the index counts matches only: among
        // components A, B, A, type A with index 1 picks the third. A component added by an earlier
        // entry is at the end of the list and can be matched as well.
        var matches = node.Components.Where(c => type.IsAssignableFrom(c.Type)).ToList();
        if (index >= matches.Count)
        {
            Problem(scope.File, entry.Line, matches.Count == 0
                ? $"\"{node.Name}\" has no {type.Name} component to override (write \"add\": true to add one)"
                : $"\"{node.Name}\" has {matches.Count} {type.Name} component(s); index {index} is past the last");
            return;
        }
        SetFields(matches[index], entry, scope, isOverride: true);
    }

    private Type? ComponentTypeOf(JsonValue entry, Scope scope)
    {
        if (!entry.IsObject)
        {
            Problem(scope.File, entry.Line, $"a component is written {{\"type\": \"Name\", \"field\": value, ...}}, not {ValueKind.Describe(entry)}");
            return null;
        }
        var typeName = entry.Get("type");
        if (typeName is not { IsString: true })
        {
            // When "type" is missing there is no value to point to, so the line of the whole
            // component is used.
            Problem(scope.File, (typeName ?? entry).Line, "a component needs \"type\": the name of its class");
            return null;
        }
        var type = FindComponentType(typeName.Text!, out var why);
        if (type is null) Problem(scope.File, typeName.Line, why);
        return type;
    }

    public Type? FindComponentType(string name, out string why)
    {
        why = "";
        var type = ComponentTypes.Find(name);
        if (type is not null) return type;
        // Find gives null both for an unknown name and for an ambiguous one; the full list is
        // searched to tell which message fits.
        var all = ComponentTypes.All().ToList();
        var same = all.Where(t => t.Name == name).ToList();
        if (same.Count > 1)
        {
            why = $"component type \"{name}\" is ambiguous ({string.Join(", ", same.Select(t => t.FullName))}); write the full name";
            return null;
        }
        // Both names are lowered first, so a slip in case alone still leads to the right
        // suggestion. The distance allowed grows with the name: 1 for four letters, 3 for nine.
        var best = all.Select(t => t.Name).OrderBy(n => TypeBinding.Distance(n.ToLowerInvariant(), name.ToLowerInvariant())).FirstOrDefault();
        var hint = best is not null && TypeBinding.Distance(best.ToLowerInvariant(), name.ToLowerInvariant()) <= System.Math.Max(1, name.Length / 3)
            ? $"; did you mean \"{best}\"?" : "";
        why = $"unknown component type \"{name}\"{hint}";
        return null;
    }

    private void SetFields(ComponentBlueprint comp, JsonValue entry, Scope scope, bool isOverride)
    {
        var binding = TypeBinding.Of(comp.Type);
        foreach (var p in entry.Properties)
        {
            switch (p.Name)
            {
                case "type": continue;
                // In a component that is not an override or addition, these two names fall through
                // to the field lookup like any other key.
                case "add" or "index" when isOverride: continue;
                case "enabled":
                    if (p.Value.IsBool) comp.Enabled = p.Value.Kind == JsonKind.True;
                    else Problem(scope.File, p.Line, $"\"enabled\" is true or false, not {ValueKind.Describe(p.Value)}");
                    continue;
            }
            var member = binding.Find(p.Name);
            if (member is null) { Problem(scope.File, p.Line, binding.Explain(p.Name)); continue; }
            // The value is stored unread, as its paths may name objects not yet expanded. A later
            // override replaces it together with its scope, so a value that was overridden is
            // never compiled or checked in this run.
            comp.Set(new PendingField(member, p.Value, scope));
        }
    }

    private void CompileFields(ObjectBlueprint node)
    {
        foreach (var comp in node.Components)
        {
            comp.Fields.Clear();
            foreach (var f in comp.Pending)
            {
                // Carries the scope of the file that wrote the value, which for an overridden
                // field differs from that of its neighbours.
                var ctx = new BindContext(this, f.Scope, $"field \"{f.Member.Name}\" of {comp.Type.Name}");
                var kind = ValueKind.For(f.Member.Type);
                if (kind is null) { Problem(f.Scope.File, f.Value.Line, TypeNames.Unsupported(f.Member)); continue; }
                var plan = ValueKind.CompileMember(kind, f.Member, f.Value, ctx);
                if (plan is not null) comp.Fields.Add((f.Member, plan));
            }
        }
    }

    /// <summary>
    /// What is wrong with file <paramref name="name"/> of the content's <paramref name="folder"/> ("there is no file
    /// sounds/win.wav"); null when it is there and, for pictures, fonts and sounds, may be loaded.
    /// </summary>
    public string? TextKeyProblem(string key)
    {
        // Null means the key is known. The case of no tables at all comes first, since a missing
        // key would be a misleading message there.
        var tables = _library.Strings;
        if (tables.Languages.Count == 0) return $"\"{key}\" is a text key, but there are no strings tables ({StringTables.Folder}/*.json)";
        if (tables.HasKey(key)) return null;
        return $"there is no text \"{key}\" in {StringTables.Folder}/{StringTables.Reference}.json";
    }

    public string? ContentFileProblem(string folder, string name)
    {
        // Folder names are written with '/' in the content and in the messages; only the path on
        // disk uses the platform's separator.
        var path = Path.Combine(_library.Directory, folder.Replace('/', Path.DirectorySeparatorChar), name);
        if (!File.Exists(path)) return $"there is no file {folder}/{name}";
        // A folder without a media kind gets only the check that the file exists.
        return MediaFiles.KindOfFolder(folder) is { } kind && MediaFiles.Problem(path, kind) is { } why ? $"{folder}/{name} {why}" : null;
    }

    // ------------------------------------------------------------ references

    public ObjectBlueprint? Resolve(Scope scope, JsonValue pathValue, BindContext ctx)
    {
        var path = pathValue.Text!;
        var parts = path.Split('/');
        // Splitting "/A", "A/" or "A//B" leaves an empty part, and all of them are refused here.
        if (path.Length == 0 || parts.Any(p => p.Length == 0))
        {
            ctx.Problem(pathValue, $"\"{path}\" is not a path; write the names from the top of the file separated by '/', such as \"Canvas/WinScreen\"");
            return null;
        }
        ObjectBlueprint node;
        // Roots is set for scene files only; a prefab's scope has a single Root instead. Neither
        // contains the template holder, so no path reaches a template from outside.
        if (scope.Roots is not null)
        {
            var top = One(scope.Roots, parts[0], path, null, ctx, pathValue);
            if (top is null) return null;
            node = top;
        }
        else
        {
            if (scope.Root is null) return null;
            // Compared with the name kept in the scope and not with node.Name, which an instance
            // may have changed.
            if (parts[0] != scope.RootName)
            {
                ctx.Problem(pathValue, $"no object at \"{path}\": paths in prefab {scope.PrefabName} start with its root \"{scope.RootName}\"");
                return null;
            }
            node = scope.Root;
        }
        for (int i = 1; i < parts.Length; i++)
        {
            // For "Canvas/WinScreen/Title" at i = 2 the parent path in the message is
            // "Canvas/WinScreen".
            var next = One(node.Children, parts[i], path, string.Join("/", parts[..i]), ctx, pathValue);
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>
    /// Accepts exactly one match; none or several is a problem and gives null. A null parentPath
    /// means the search is at the top of the scene, which changes the wording.
    /// </summary>
    private static ObjectBlueprint? One(List<ObjectBlueprint> candidates, string name, string path, string? parentPath, BindContext ctx, JsonValue at)
    {
        ObjectBlueprint? found = null;
        int count = 0;
        foreach (var c in candidates)
            if (c.Name == name) { found ??= c; count++; }
        if (count == 1) return found;
        if (count == 0)
            ctx.Problem(at, parentPath is null
                ? $"no object at \"{path}\" (the scene has no object \"{name}\" at the top)"
                : $"no object at \"{path}\" (\"{parentPath}\" has no child \"{name}\")");
        else
            ctx.Problem(at, parentPath is null
                ? $"\"{path}\" is ambiguous: the scene has {count} objects named \"{name}\" at the top"
                : $"\"{path}\" is ambiguous: \"{parentPath}\" has {count} children named \"{name}\"");
        return null;
    }

    /// <summary>The scene's one template of a prefab, made on first use under the inactive holder.</summary>
    public ObjectBlueprint? Template(JsonValue prefabName, BindContext ctx)
    {
        var name = prefabName.Text!;
        if (_templates.TryGetValue(name, out var known)) return known;
        if (!IsValidName(name) || !_library.Parse(ContentLibrary.PrefabFile(name)).Exists)
        {
            ctx.Problem(prefabName, IsValidName(name)
                ? $"unknown prefab \"{name}\": there is no file {ContentLibrary.PrefabFile(name)}"
                : $"\"{name}\" is not a valid prefab name (letters, digits, spaces, '_', '-' and '.'; no folders)");
            _templates[name] = null;
            return null;
        }
        // Made only when a field first names a usable prefab, so a scene without templates gets no
        // holder object.
        _holder ??= new ObjectBlueprint(TemplateHolderName, null, ctx.Scope.File, 0) { Active = false };
        var node = ExpandPrefab(name, prefabName, ctx.Scope, _holder);
        // Stored before the template's own fields are compiled, which happens later from _work. A
        // prefab with a field that names itself therefore finds this entry instead of expanding
        // without end.
        _templates[name] = node;
        // Queues the new objects for the loop in Finish, which compiles their fields and may meet
        // further templates there.
        node?.CollectDepthFirst(_work);
        return node;
    }
}

/*
 * Turns action set JSON into an InputActionSet holding its maps, actions, bindings and control
 * schemes, and stops at the first problem by throwing. Parse is the entry: it loads the document,
 * creates the set, then passes each map to ReadMap and each scheme to ReadScheme, which fill that
 * set as they go. ReadMap reads a map's actions before its bindings, because ReadBinding looks
 * actions up in the map. Reader is shared by the steps; it holds the source name, fetches typed
 * fields and builds the errors. Once everything is read, Parse has the actions build their slots
 * and resolve their bindings, so a caller gets either a finished set or an exception.
 */
using System.Text.Json;

namespace OvumDash.Engine.Input;

/// <summary>
/// Reads the action set text: {"name", "maps": [{"name", "id", "actions": [...], "bindings": [...]}],
/// "controlSchemes": [{"name", "bindingGroup", "devices": [{"devicePath", "isOptional", "isOR"}]}]}.
/// Every problem is reported with the source, the place (map, action or binding by number and name) and the cause;
/// unknown fields are errors so that a misspelt field does not silently drop a setting.
/// </summary>
internal static class InputActionSetParser
{
    /// <summary>
    /// Fields compares names with these lists exactly, case included, so "Maps" is refused. A newly
    /// supported field must be added to its list as well as read, or texts using it fail.
    /// </summary>
    private static readonly string[] SetFields = ["name", "maps", "controlSchemes", "version"];
    private static readonly string[] MapFields = ["name", "id", "actions", "bindings"];
    private static readonly string[] ActionFields = ["name", "type", "id", "expectedControlType", "processors", "interactions", "initialStateCheck"];
    private static readonly string[] BindingFields = ["name", "id", "path", "interactions", "processors", "groups", "action", "isComposite", "isPartOfComposite"];
    private static readonly string[] SchemeFields = ["name", "bindingGroup", "devices"];
    private static readonly string[] DeviceFields = ["devicePath", "isOptional", "isOR"];

    public static InputActionSet Parse(string json, string? source)
    {
        // Null text is a caller's mistake and raises ArgumentNullException, not the
        // InputActionSetException that malformed text gets.
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var where = source ?? "input action set";
            throw new InputActionSetException($"{where}:{(e.LineNumber ?? 0) + 1}:{(e.BytePositionInLine ?? 0) + 1}: malformed JSON: {FirstSentence(e.Message)}");
        }
        // The JsonElements read below are views into doc and stop working once it is disposed, so
        // all reading happens inside this block; the set keeps only strings and parsed values.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InputActionSetException($"{source ?? "input action set"}: the text must be a JSON object with \"name\" and \"maps\".");
            // A lenient first look at the name, taken only so that errors can quote it. With
            // "name": 5 this gives an empty string, and the strict Str call below then reports the
            // wrong type under the plain "input action set" label.
            string name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
            var src = source ?? (name.Length > 0 ? $"input action set \"{name}\"" : "input action set");
            var ctx = new Reader(src);
            ctx.Fields(root, "the set", SetFields);
            name = ctx.Str(root, "name", "the set");
            var set = new InputActionSet(name, src);
            // Unlike "controlSchemes", which may be missing or null, "maps" has to be present as
            // an array. An empty array passes and gives a set without maps.
            if (!root.TryGetProperty("maps", out var maps) || maps.ValueKind != JsonValueKind.Array)
                throw ctx.Fail("the set", "\"maps\" must be an array of maps");
            int mi = 0;
            foreach (var m in maps.EnumerateArray()) ReadMap(ctx, set, m, ++mi);
            if (root.TryGetProperty("controlSchemes", out var schemes) && schemes.ValueKind != JsonValueKind.Null)
            {
                if (schemes.ValueKind != JsonValueKind.Array) throw ctx.Fail("the set", "\"controlSchemes\" must be an array");
                int si = 0;
                foreach (var s in schemes.EnumerateArray()) ReadScheme(ctx, set, s, ++si);
            }
            // Runs after the maps are read, when each action has received its bindings. Resolve
            // comes last and passes on the set's mask and device list, both still null here, so
            // nothing is filtered until a scheme or mask is applied.
            foreach (var map in set.Maps)
                foreach (var action in map.Actions)
                    action.BuildSlots();
            set.Resolve();
            return set;
        }
    }

    private static void ReadMap(Reader r, InputActionSet set, JsonElement m, int index)
    {
        var where = $"map {index}";
        if (m.ValueKind != JsonValueKind.Object) throw r.Fail(where, "a map must be an object");
        // The name is read before the unknown-field check so that errors from there on can say map
        // "Play" where this one can only say map 1.
        var name = r.Str(m, "name", where, required: true);
        where = $"map \"{name}\"";
        r.Fields(m, where, MapFields);
        // FindMap ignores case and returns the first match, so a second map called "play" beside
        // "Play" could not be reached by name.
        if (set.Maps.Any(x => string.Equals(x.Name, name, StringComparison.OrdinalIgnoreCase)))
            throw r.Fail(where, "a second map has this name");
        var map = new InputActionMap(set, name, r.Str(m, "id", where));
        set.AddMap(map);
        int ai = 0;
        foreach (var a in r.Items(m, "actions", where)) ReadAction(r, map, a, ++ai, where);
        int bi = 0;
        // Holds the composite that following parts belong to. For the sequence composite, up,
        // down, plain, up, the first two parts attach to the composite, the plain binding resets
        // this to null, and the last part is refused.
        InputBinding? composite = null;
        foreach (var b in r.Items(m, "bindings", where)) composite = ReadBinding(r, map, b, ++bi, where, composite);
    }

    private static void ReadAction(Reader r, InputActionMap map, JsonElement a, int index, string mapWhere)
    {
        var where = $"{mapWhere}, action {index}";
        if (a.ValueKind != JsonValueKind.Object) throw r.Fail(where, "an action must be an object");
        var name = r.Str(a, "name", where, required: true);
        where = $"{mapWhere}, action \"{name}\"";
        r.Fields(a, where, ActionFields);
        // InputActionSet.FindAction splits its path at the first slash, so an action called "a/b"
        // would be looked up as action "b" in map "a".
        if (name.Contains('/')) throw r.Fail(where, "an action name must not contain '/'");
        foreach (var other in map.Actions)
            if (string.Equals(other.Name, name, StringComparison.OrdinalIgnoreCase)) throw r.Fail(where, "a second action in this map has this name");
        var typeText = r.Str(a, "type", where);
        InputActionType type;
        // A missing, null or empty type means Value; the names are matched ignoring case.
        if (typeText.Length == 0 || typeText.Equals("Value", StringComparison.OrdinalIgnoreCase)) type = InputActionType.Value;
        else if (typeText.Equals("Button", StringComparison.OrdinalIgnoreCase)) type = InputActionType.Button;
        else if (typeText.Equals("PassThrough", StringComparison.OrdinalIgnoreCase)) type = InputActionType.PassThrough;
        else throw r.Fail(where, $"unknown type \"{typeText}\"; use Value, Button or PassThrough");
        var interactions = r.Str(a, "interactions", where);
        var processors = r.Str(a, "processors", where);
        // Without an explicit setting, the initial state check is on for Value actions and off for
        // Button and PassThrough.
        bool initial = r.Bool(a, "initialStateCheck", where, type == InputActionType.Value);
        var action = new InputAction(map, name, r.Str(a, "id", where), type, r.Str(a, "expectedControlType", where), interactions, processors, initial)
        {
            InteractionDefs = Interactions(r, interactions, where),
            ProcessorDefs = Processors(r, processors, where),
        };
        map.AddAction(action);
    }

    /// <summary>
    /// Reads one entry as a composite, a part of one or a plain binding, and returns the composite
    /// that the next entry may continue, or null.
    /// </summary>
    private static InputBinding? ReadBinding(Reader r, InputActionMap map, JsonElement e, int index, string mapWhere, InputBinding? composite)
    {
        var where = $"{mapWhere}, binding {index}";
        if (e.ValueKind != JsonValueKind.Object) throw r.Fail(where, "a binding must be an object");
        // The fields are read before the unknown-field check so that the place can include the
        // path, or failing that the name, as in: map "Play", binding 3 ("2DVector"). A field of
        // the wrong type is therefore reported by number alone.
        var b = new InputBinding
        {
            Name = r.Str(e, "name", where),
            Id = r.Str(e, "id", where),
            Path = r.Str(e, "path", where),
            Interactions = r.Str(e, "interactions", where),
            Processors = r.Str(e, "processors", where),
            GroupsText = r.Str(e, "groups", where),
            ActionName = r.Str(e, "action", where),
            IsComposite = r.Bool(e, "isComposite", where, false),
            IsPartOfComposite = r.Bool(e, "isPartOfComposite", where, false),
        };
        where += b.Path.Length > 0 ? $" (\"{b.Path}\")" : b.Name.Length > 0 ? $" (\"{b.Name}\")" : "";
        r.Fields(e, where, BindingFields);
        // Entries are trimmed and blank ones dropped: " A; ;B" gives A and B, and empty text gives
        // no groups.
        b.Groups = b.GroupsText.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (b.IsComposite && b.IsPartOfComposite) throw r.Fail(where, "a binding cannot be a composite and a part of one");
        if (b.IsPartOfComposite)
        {
            if (composite is null) throw r.Fail(where, "a composite part must follow its composite binding");
            b.Composite = composite;
            // A part may leave its action out and inherit the composite's. If it names one, by
            // name or id, it must be the same action, since the composite's parts drive a single
            // action together.
            if (b.ActionName.Length == 0) b.Action = composite.Action;
            else
            {
                b.Action = FindAction(r, map, b.ActionName, where);
                if (b.Action != composite.Action)
                    throw r.Fail(where, $"this part names action \"{b.ActionName}\" but its composite drives \"{composite.Action.Name}\"");
            }
            // Part names are matched ignoring case; any other name, an empty one included, is
            // refused.
            b.Part = b.Name.ToLowerInvariant() switch
            {
                "up" => CompositePart.Up,
                "down" => CompositePart.Down,
                "left" => CompositePart.Left,
                "right" => CompositePart.Right,
                _ => throw r.Fail(where, $"a 2DVector part is named up, down, left or right, not \"{b.Name}\""),
            };
            if (b.Interactions.Trim().Length > 0) throw r.Fail(where, "a composite part cannot have interactions; put them on the composite");
            b.Control = Control(r, b.Path, where);
        }
        else
        {
            b.Action = FindAction(r, map, b.ActionName, where);
            b.InteractionDefs = Interactions(r, b.Interactions, where);
            // A composite's path field holds a call, 2DVector with an optional mode, rather than a
            // control path; the controls come from its parts.
            if (b.IsComposite) b.CompositeMode = Composite(r, b.Path, where);
            else b.Control = Control(r, b.Path, where);
        }
        b.ProcessorDefs = Processors(r, b.Processors, where);
        // Reached only when the entry has passed its checks. The map keeps every binding in text
        // order, and the action receives its own, a composite ahead of its parts.
        map.AddBinding(b);
        b.Action.AddBinding(b);
        // A composite opens a new run, a part keeps the current one open, and a plain binding ends
        // it.
        return b.IsComposite ? b : b.IsPartOfComposite ? composite : null;
    }

    private static void ReadScheme(Reader r, InputActionSet set, JsonElement s, int index)
    {
        var where = $"control scheme {index}";
        if (s.ValueKind != JsonValueKind.Object) throw r.Fail(where, "a control scheme must be an object");
        var name = r.Str(s, "name", where, required: true);
        where = $"control scheme \"{name}\"";
        r.Fields(s, where, SchemeFields);
        if (set.FindControlSchemeIndex(name) >= 0) throw r.Fail(where, "a second control scheme has this name");
        var group = r.Str(s, "bindingGroup", where);
        var devices = new List<DeviceRequirement>();
        int di = 0;
        foreach (var d in r.Items(s, "devices", where))
        {
            var dwhere = $"{where}, device {++di}";
            if (d.ValueKind != JsonValueKind.Object) throw r.Fail(dwhere, "a device must be an object");
            r.Fields(d, dwhere, DeviceFields);
            var path = r.Str(d, "devicePath", dwhere, required: true);
            if (!ControlPaths.TryParseDevice(path, out var kind))
                throw r.Fail(dwhere, $"unknown device \"{path}\"; known devices: <Keyboard>, <Mouse>, <Touchscreen>");
            devices.Add(new DeviceRequirement(path, kind, r.Bool(d, "isOptional", dwhere, false), r.Bool(d, "isOR", dwhere, false)));
        }
        // A scheme without a binding group uses its own name as the group. Devices keep their text
        // order and may repeat; UseControlScheme drops repeated kinds.
        set.AddScheme(new InputControlScheme(name, group.Length > 0 ? group : name, devices));
    }

    /// <summary>
    /// The lookup tries action names first, ignoring case, then ids, so a binding may refer to its
    /// action by either.
    /// </summary>
    private static InputAction FindAction(Reader r, InputActionMap map, string name, string where)
    {
        if (name.Length == 0) throw r.Fail(where, "the binding names no action");
        return map.FindAction(name) ?? throw r.Fail(where,
            $"unknown action \"{name}\"; map \"{map.Name}\" has {(map.Actions.Count == 0 ? "no actions" : string.Join(", ", map.Actions.Select(a => a.Name)))}");
    }

    private static ControlRef Control(Reader r, string path, string where) =>
        ControlPaths.TryResolve(path, out var control, out var error) ? control : throw r.Fail(where, error);

    private static CompositeMode Composite(Reader r, string path, string where)
    {
        if (!CallList.TryParse(path, out var calls, out var error)) throw r.Fail(where, $"composite \"{path}\": {error}");
        if (calls.Length != 1 || !calls[0].Name.Equals("2DVector", StringComparison.OrdinalIgnoreCase))
            throw r.Fail(where, $"unknown composite \"{path}\"; the known composite is 2DVector (parts up, down, left, right)");
        // Stands when the call gives no mode. Should the parameters hold mode more than once, each
        // is checked and the last wins.
        var mode = CompositeMode.DigitalNormalized;
        foreach (var (key, value) in calls[0].Parameters)
        {
            if (!key.Equals("mode", StringComparison.OrdinalIgnoreCase))
                throw r.Fail(where, $"2DVector has no parameter \"{key}\"; it has mode (0 digital normalised, 1 digital, 2 analogue)");
            // Only the exact values pass, so 1.5 is refused and the cast below loses nothing. The
            // cast relies on CompositeMode numbering its members as this message does.
            if (!CallList.TryNumber(value, out var n) || n is not (0f or 1f or 2f))
                throw r.Fail(where, $"2DVector mode must be 0 (digital normalised), 1 (digital) or 2 (analogue), not \"{value}\"");
            mode = (CompositeMode)(int)n;
        }
        return mode;
    }

    private static InteractionDef[] Interactions(Reader r, string text, string where)
    {
        if (!CallList.TryParse(text, out var calls, out var error)) throw r.Fail(where, $"interactions: {error}");
        var defs = new InteractionDef[calls.Length];
        // From signals a refused call by returning null and puts the reason in error, which
        // becomes the exception text. The definitions keep the order of the calls.
        for (int i = 0; i < calls.Length; i++)
            defs[i] = InteractionDef.From(calls[i], out error) ?? throw r.Fail(where, error);
        return defs;
    }

    private static ProcessorDef[] Processors(Reader r, string text, string where)
    {
        if (!CallList.TryParse(text, out var calls, out var error)) throw r.Fail(where, $"processors: {error}");
        var defs = new ProcessorDef[calls.Length];
        for (int i = 0; i < calls.Length; i++)
            if (!ProcessorDef.TryFrom(calls[i], out defs[i], out error)) throw r.Fail(where, error);
        return defs;
    }

    /// <summary>
    /// Cuts the message at " Path:", so "Bad value. Path: $" becomes "Bad value."; a message
    /// without that marker, or starting with it, is returned whole.
    /// </summary>
    private static string FirstSentence(string message)
    {
        var i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }

    private sealed class Reader(string source)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write throw after ?? and in
        /// switch arms. It adds the closing full stop, so the cause is passed without one.
        /// </summary>
        public InputActionSetException Fail(string where, string what) => new($"{source}: {where}: {what}.");

        /// <summary>
        /// Expects an object: EnumerateObject throws InvalidOperationException on other kinds,
        /// which is why callers check ValueKind first.
        /// </summary>
        public void Fields(JsonElement e, string where, string[] known)
        {
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(known, p.Name) < 0)
                    throw Fail(where, $"unknown field \"{p.Name}\"; known fields: {string.Join(", ", known)}");
        }

        /// <summary>
        /// Missing and null count the same: an empty string, or an error when required. Required
        /// also refuses blank text, but the value is returned untrimmed.
        /// </summary>
        public string Str(JsonElement e, string field, string where, bool required = false)
        {
            if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null)
            {
                if (required) throw Fail(where, $"\"{field}\" is missing");
                return "";
            }
            if (v.ValueKind != JsonValueKind.String) throw Fail(where, $"\"{field}\" must be a string");
            var s = v.GetString()!;
            if (required && s.Trim().Length == 0) throw Fail(where, $"\"{field}\" must not be empty");
            return s;
        }

        /// <summary>
        /// Only JSON true and false are accepted; the string "true" is an error, while missing or
        /// null gives the fallback.
        /// </summary>
        public bool Bool(JsonElement e, string field, string where, bool fallback)
        {
            if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return fallback;
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Fail(where, $"\"{field}\" must be true or false"),
            };
        }

        /// <summary>
        /// Not an iterator method, so a field of the wrong kind fails at the call and not at the
        /// first step of the caller's loop. Missing or null gives no items.
        /// </summary>
        public IEnumerable<JsonElement> Items(JsonElement e, string field, string where)
        {
            if (!e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) return [];
            if (v.ValueKind != JsonValueKind.Array) throw Fail(where, $"\"{field}\" must be an array");
            return v.EnumerateArray();
        }
    }
}

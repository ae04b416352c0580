/*
 * Checks what InputActionSet.Parse makes of the game's JSON and how it reports input it cannot
 * accept. One test pins the parsed maps, actions, bindings and control schemes; the fault tests
 * load the same JSON as a node tree, damage one place through a Faults entry and look for text in
 * the exception message. Syntax errors are tested on raw text instead, because a node tree cannot
 * hold them. Faults and the index-based asserts rely on the order of actions and bindings in
 * GameActionSet.Json, so reordering that JSON means changing both.
 */
using System.Text.Json.Nodes;
using OvumDash.Engine.Input;

namespace OvumDash.Engine.Tests.Input;

public class ActionSetParsingTests
{
    [Fact]
    public void Game_set_parses_as_written()
    {
        var set = InputActionSet.Parse(GameActionSet.Json);
        Assert.Equal("SpermrInputSystem", set.Name);
        var map = Assert.Single(set.Maps);
        Assert.Equal(("Movement", "f74f3b3e-0099-4f1a-a4db-af84733f9cb3"), (map.Name, map.Id));

        // GetAction throws for an unknown name, so a missing action stops the test here, before
        // its fields are compared.
        var move = map.GetAction("Move");
        var tap = map.GetAction("Tap");
        Assert.Equal((InputActionType.Value, "Vector2", "Press", "5b19d0ac-195d-40cf-af48-f2c07c4b76bb"), (move.Type, move.ExpectedControlType, move.Interactions, move.Id));
        Assert.Equal((InputActionType.Button, "Button", "Tap", "2417edb6-de60-47de-aace-8010373264eb"), (tap.Type, tap.ExpectedControlType, tap.Interactions, tap.Id));
        Assert.Equal([move, tap], set.ToList());
        // An action can be found by its id as well as by its name, and the lookup returns the same
        // instance.
        Assert.Same(tap, set.FindAction("2417edb6-de60-47de-aace-8010373264eb"));

        // The rows stand in file order, which the indexes below depend on. Move's bindings are not
        // contiguous: the gamepad rows come after Tap's first three. The second 2DVector has no
        // parts, since the row after it is an ordinary binding.
        var expected = new (string Action, string Path, string Groups, bool Composite, bool Part)[]
        {
            ("Move", "2DVector", "", true, false),
            ("Move", "<Keyboard>/w", "TestKeyboard", false, true),
            ("Move", "<Keyboard>/s", "TestKeyboard", false, true),
            ("Move", "<Keyboard>/a", "TestKeyboard", false, true),
            ("Move", "<Keyboard>/d", "TestKeyboard", false, true),
            ("Move", "2DVector", "", true, false),
            ("Move", "<Touchscreen>/primaryTouch/delta", "Mobile", false, false),
            ("Move", "<Mouse>/delta", "Mouse", false, false),
            ("Tap", "<Keyboard>/space", "TestKeyboard", false, false),
            ("Tap", "<Touchscreen>/primaryTouch/tap", "Mobile", false, false),
            ("Tap", "<Mouse>/leftButton", "Mouse", false, false),
            ("Move", "<Gamepad>/leftStick", "Gamepad", false, false),
            ("Move", "<Gamepad>/dpad", "Gamepad", false, false),
            ("Tap", "<Gamepad>/buttonSouth", "Gamepad", false, false),
        };
        Assert.Equal(expected, map.Bindings.Select(b => (b.Action.Name, b.Path, b.GroupsText, b.IsComposite, b.IsPartOfComposite)).ToArray());
        // Indexes 1 to 4 are the parts of the composite at index 0, so w, s, a and d stand for up,
        // down, left and right in that order.
        Assert.Equal(["up", "down", "left", "right"], map.Bindings.Skip(1).Take(4).Select(b => b.Name));
        // Each part must point to the very binding object at index 0, not to the partless
        // composite at index 5.
        Assert.All(map.Bindings.Skip(1).Take(4), b => Assert.Same(map.Bindings[0], b.Composite));
        Assert.Equal("Hold(duration=0.001,pressPoint=0.001)", map.Bindings[6].Interactions);
        Assert.Equal("92fa3f1d-c9b3-41ec-b9be-827167087dc8", map.Bindings[6].Id);
        // Composites and parts count as bindings of their action: indexes 0 to 7 plus 11 and 12
        // make 10.
        Assert.Equal(10, move.Bindings.Count);
        Assert.Equal("Tap", map.Bindings[13].Interactions);

        Assert.Equal(["Mobile", "TestKeyboard", "Mouse", "Gamepad"], set.ControlSchemes.Select(s => s.Name));
        // Assert.Single returns the only element, so this checks both that a scheme has exactly
        // one device and what its path is.
        Assert.Equal(["<Touchscreen>", "<Keyboard>", "<Mouse>", "<Gamepad>"], set.ControlSchemes.Select(s => Assert.Single(s.Devices).DevicePath));
        Assert.All(set.ControlSchemes, s => Assert.False(s.Devices[0].IsOptional || s.Devices[0].IsOr));
        Assert.Equal(2, set.FindControlSchemeIndex("Mouse"));
        // An unknown scheme gives -1 here, whereas GetControlScheme throws for one.
        Assert.Equal(-1, set.FindControlSchemeIndex("Joystick"));
    }

    /// <summary>
    /// Maps a fault's name to the edit that causes it and the fragments its message must contain.
    /// The edits use zero-based indexes while messages count from one: Binding(j, 10) is reported
    /// as "binding 11". Removing binding 0 leaves the w part first, hence "binding 1" in that case.
    /// Renaming Tap to "move" counts as a second action beside "Move", so action names clash
    /// regardless of case.
    /// </summary>
    private static readonly Dictionary<string, (Action<JsonNode> Break, string[] Fragments)> Faults = new()
    {
        ["unknown binding action"] = (j => Binding(j, 10)["action"] = "Tapp",
            ["input action set \"SpermrInputSystem\": map \"Movement\", binding 11 (\"<Mouse>/leftButton\")", "unknown action \"Tapp\"", "Move, Tap"]),
        ["binding without action"] = (j => Binding(j, 7)["action"] = "", ["binding 8 (\"<Mouse>/delta\")", "names no action"]),
        ["unknown interaction"] = (j => Binding(j, 6)["interactions"] = "Hodl(duration=0.001)",
            ["binding 7 (\"<Touchscreen>/primaryTouch/delta\")", "unknown interaction \"Hodl\"", "Press", "Hold", "Tap"]),
        ["unknown action interaction"] = (j => Action(j, 0)["interactions"] = "Pres", ["map \"Movement\", action \"Move\"", "unknown interaction \"Pres\""]),
        ["unknown interaction parameter"] = (j => Binding(j, 6)["interactions"] = "Hold(duration=0.001,pressPont=0.001)", ["binding 7", "Hold has no parameter \"pressPont\""]),
        ["interaction parameter not a number"] = (j => Binding(j, 8)["interactions"] = "Tap(duration=fast)", ["binding 9", "duration must be a number, not \"fast\""]),
        ["unclosed interaction"] = (j => Binding(j, 8)["interactions"] = "Tap(duration=0.2", ["binding 9", "never closed"]),
        ["unknown device"] = (j => Binding(j, 7)["path"] = "<Joystick>/stick", ["binding 8", "unknown device <Joystick>"]),
        ["unknown key"] = (j => Binding(j, 1)["path"] = "<Keyboard>/ww", ["binding 2 (\"<Keyboard>/ww\")", "no control \"ww\""]),
        ["unknown composite"] = (j => Binding(j, 0)["path"] = "3DVector", ["binding 1", "unknown composite \"3DVector\""]),
        ["unknown composite part"] = (j => Binding(j, 1)["name"] = "upward", ["binding 2", "not \"upward\""]),
        ["part without composite"] = (j => ((JsonArray)j["maps"]![0]!["bindings"]!).RemoveAt(0), ["binding 1 (\"<Keyboard>/w\")", "must follow its composite"]),
        ["unknown action type"] = (j => Action(j, 1)["type"] = "Knob", ["action \"Tap\"", "unknown type \"Knob\""]),
        ["misspelt field"] = (j => { Action(j, 1).Remove("expectedControlType"); Action(j, 1)["expectedControl"] = "Button"; }, ["action \"Tap\"", "unknown field \"expectedControl\""]),
        ["flag not a bool"] = (j => Binding(j, 0)["isComposite"] = "yes", ["binding 1", "\"isComposite\" must be true or false"]),
        ["duplicate action"] = (j => Action(j, 1)["name"] = "move", ["action \"move\"", "a second action"]),
        ["map without name"] = (j => ((JsonObject)j["maps"]![0]!).Remove("name"), ["map 1", "\"name\" is missing"]),
        ["scheme device"] = (j => j["controlSchemes"]![2]!["devices"]![0]!["devicePath"] = "<Pen>", ["control scheme \"Mouse\", device 1", "unknown device \"<Pen>\""]),
        ["maps not an array"] = (j => j["maps"] = new JsonObject(), ["the set", "\"maps\" must be an array"]),
    };

    /// <summary>
    /// Only the key travels to the test: xUnit can serialise a string but not a delegate, so the
    /// edit is looked up in Faults at run time.
    /// </summary>
    public static TheoryData<string> FaultNames => [.. Faults.Keys];

    [Theory]
    [MemberData(nameof(FaultNames))]
    public void Malformed_set_names_what_and_where(string fault)
    {
        var (breakIt, fragments) = Faults[fault];
        // A fresh tree for each case keeps one fault's damage out of the next.
        var node = JsonNode.Parse(GameActionSet.Json)!;
        breakIt(node);
        var e = Assert.Throws<InputActionSetException>(() => InputActionSet.Parse(node.ToJsonString()));
        // Fragments are matched one by one, so the wording between them may change as long as
        // place and cause are still named.
        foreach (var f in fragments) Assert.Contains(f, e.Message);
    }

    [Theory]
    [InlineData("\"name\": \"SpermrInputSystem\",", "\"name\": \"SpermrInputSystem\",,", "input action set:2:")]
    [InlineData("\"controlSchemes\"", "\"controlSchemes", "input action set:")]
    public void Bad_json_names_the_line(string anchor, string replacement, string where)
    {
        // If the anchor no longer occurs in the JSON, Replace changes nothing, parsing succeeds
        // and the Assert.Throws below fails.
        var json = GameActionSet.Json.Replace(anchor, replacement);
        var e = Assert.Throws<InputActionSetException>(() => InputActionSet.Parse(json));
        Assert.StartsWith(where, e.Message);
        Assert.Contains("malformed JSON", e.Message);
        // A source name passed to Parse takes the place of "input action set" at the head of the
        // message.
        var named = Assert.Throws<InputActionSetException>(() => InputActionSet.Parse(json, "game.json"));
        Assert.StartsWith("game.json:", named.Message);
    }

    /// <summary>
    /// Find methods return null for an unknown name, while Get methods throw a KeyNotFoundException
    /// that quotes it.
    /// </summary>
    [Fact]
    public void Missing_map_action_or_scheme_lookups_name_what_is_missing()
    {
        var set = InputActionSet.Parse(GameActionSet.Json);
        Assert.Null(set.FindMap("Steering"));
        var map = Assert.Throws<KeyNotFoundException>(() => set.GetMap("Steering"));
        Assert.Contains("no map \"Steering\"", map.Message);
        Assert.Contains("Movement", map.Message);

        // The map is called "Movement", so this lookup also shows that case is ignored.
        var movement = set.GetMap("movement");
        Assert.Null(movement.FindAction("Jump"));
        var action = Assert.Throws<KeyNotFoundException>(() => movement.GetAction("Jump"));
        Assert.Contains("no action \"Jump\"", action.Message);
        Assert.Contains("Move, Tap", action.Message);
        // GetAction on a set also takes "map/action"; here the map half is the unknown one.
        Assert.Throws<KeyNotFoundException>(() => set.GetAction("Steering/Move"));
        Assert.Contains("\"Jump\"", Assert.Throws<KeyNotFoundException>(() => set.GetAction("Jump")).Message);
        Assert.Contains("\"Joystick\"", Assert.Throws<KeyNotFoundException>(() => set.GetControlScheme("Joystick")).Message);
    }

    /// <summary>
    /// Returns the live node inside the first map, so assigning to its fields changes the tree that
    /// is serialised afterwards.
    /// </summary>
    private static JsonObject Binding(JsonNode j, int index) => (JsonObject)j["maps"]![0]!["bindings"]![index]!;
    private static JsonObject Action(JsonNode j, int index) => (JsonObject)j["maps"]![0]!["actions"]![index]!;
}

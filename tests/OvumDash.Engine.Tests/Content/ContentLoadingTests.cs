/*
 * Checks the way from JSON scenes and prefabs to live objects: binding of values, prefab
 * overrides, references, templates, events, lifecycle order, caching and failed loads. Most tests
 * write their files through TempContent, load a scene and compare the fields of probe components
 * with the JSON. TempContent opens a library for a load unless the test passes one, which matters
 * where two worlds have to share parsed files. The line layout of the JSON counts only where a
 * test expects messages with line numbers.
 */
using System.Numerics;
using OvumDash.Engine.Content;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Content;

public class ContentLoadingTests
{
    /// <summary>
    /// Rotations go through floating point trigonometry, so their results are compared by distance
    /// and not for equality.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    /// <summary>
    /// The first probe sets nearly every field, the second only a few and the third is named by its
    /// full type name. Together they show that a written value binds, that a missing one keeps the
    /// component's own default, and that both forms of the type name work.
    /// </summary>
    [Fact]
    public void Every_value_kind_binds_and_fields_left_out_keep_their_defaults()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["scenes/Kinds.json"] = """
                // Comments and trailing commas are fine.
                {
                  "objects": [
                    {
                      "name": "Probe",
                      "components": [
                        {
                          "type": "KindsProbe",
                          "speed": 4,
                          "precise": 0.125,
                          "Count": 12,            /* a first capital letter matches too */
                          "big": 5000000000,
                          "small": 255,
                          "isMoving": false,
                          "label": "Level 1",
                          "range2": [-2, 2.5],
                          "offset": [1, 2, 3],
                          "quad": [1, 2, 3, 4],
                          "turn": [0, 90, 0],
                          "tint": "#ff8000",
                          "mode": "Racing",
                          "sides": ["Left", "Top"],
                          "counts": [1, 2, 3],
                          "names": ["a", "b"],
                          "points": [[0, 0, 1], [0, 0, 2]],
                          "grid": [[1], [2, 3]],
                          "window": {"max": 9},
                          "step": {"label": "first", "at": [1, 1, 1]},
                          "steps": [{"weight": 3}, {"label": "x"}],
                          "hidden": 8,
                          "gain": 2.5,
                          "maybe": null,
                          "maybeMode": "Finished",
                        },
                        { "type": "KindsProbe", "tint": [0, 0.5, 1], "sides": "Right" },
                        { "type": "OvumDash.Engine.Tests.Content.KindsProbe", "tint": [0, 0, 0, 0.25], "enabled": false },
                      ],
                    },
                  ],
                }
                """,
        });
        var world = c.Load("Kinds");
        var probes = new List<KindsProbe>();
        // GetAll fills the list in component order, so the indices 0, 1 and 2 below follow the
        // order in the JSON.
        world.FindByName("Probe")!.GetAll(probes);
        var p = probes[0];
        Assert.Equal(4f, p.speed);
        Assert.Equal(0.125, p.precise);
        Assert.Equal(12, p.count);
        // Five billion does not fit in 32 bits, so this also proves the number is not passed
        // through an int.
        Assert.Equal(5000000000L, p.big);
        Assert.Equal((byte)255, p.small);
        Assert.False(p.isMoving);
        Assert.Equal("Level 1", p.label);
        Assert.Equal(new Vector2(-2, 2.5f), p.range2);
        Assert.Equal(new Vector3(1, 2, 3), p.offset);
        Assert.Equal(new Vector4(1, 2, 3, 4), p.quad);
        // A turn of 90 degrees about Y takes the Z axis to the X axis. Checking a turned vector
        // avoids comparing quaternions, where two opposite values mean the same rotation.
        Assert.True(Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, p.turn)));
        // The hex pair 80 is 128, hence 128 / 255 and not exactly 0.5.
        Assert.Equal(new Color(1f, 128 / 255f, 0f), p.tint);
        Assert.Equal(ProbeMode.Racing, p.mode);
        // A list of names is combined into one flags value; the second probe shows that a single
        // name works as well.
        Assert.Equal(ProbeSides.Left | ProbeSides.Top, p.sides);
        Assert.Equal([1, 2, 3], p.counts);
        Assert.Equal(["a", "b"], p.names);
        Assert.Equal([new Vector3(0, 0, 1), new Vector3(0, 0, 2)], p.points);
        Assert.Equal([2f, 3f], p.grid[1]);
        // Only max is written in the JSON, so min has to keep its default of 1 inside the nested
        // value.
        Assert.Equal(1f, p.window.min);
        Assert.Equal(9f, p.window.max);
        Assert.Equal("first", p.step.label);
        Assert.Equal(1, p.step.weight);
        Assert.Equal(new Vector3(1, 1, 1), p.step.at);
        Assert.Equal(3, p.steps[0].weight);
        // List elements keep defaults in the same way: the first step sets only its weight, so its
        // label stays "step".
        Assert.Equal("step", p.steps[0].label);
        Assert.Equal("x", p.steps[1].label);
        Assert.Equal(8f, p.Hidden);
        Assert.Equal(2.5f, p.Gain);
        // The JSON gives no value for Secret, so it still holds its default.
        Assert.Equal(4f, p.Secret);
        Assert.Null(p.maybe);
        Assert.Equal(ProbeMode.Finished, p.maybeMode);

        Assert.Equal(new Color(0f, 0.5f, 1f), probes[1].tint);
        Assert.Equal(ProbeSides.Right, probes[1].sides);
        // The second probe leaves these three out. They must be the defaults, not the values that
        // were bound to the probe before it on the same object.
        Assert.Equal(1.5f, probes[1].speed);
        Assert.Equal(7, probes[1].count);
        Assert.Equal("default", probes[1].label);
        Assert.True(probes[1].Enabled);
        // A fourth number in a colour list is its alpha; with three numbers, as in the second
        // probe, the colour is opaque.
        Assert.Equal(new Color(0, 0, 0, 0.25f), probes[2].tint);
        Assert.False(probes[2].Enabled);
    }

    /// <summary>
    /// Shared by the override test and the reference test. Paths inside it start at the prefab's
    /// own root, "Bot", and have to keep working when an instance is renamed. The LinkProbe and the
    /// event both point at Tail, so the tests can tell whether each instance reaches its own copy.
    /// </summary>
    private const string BotPrefab = """
        {
          "name": "Bot",
          "tag": "FrontBot",
          "layer": "Sperm",
          "transform": { "position": [1, 0, 0], "rotation": [0, 90, 0] },
          "components": [
            { "type": "KindsProbe", "speed": 2, "label": "bot" },
            { "type": "LinkProbe", "target": "Bot/Body/Tail", "anchor": "Bot/Body", "probe": "Bot/Body/Tail", "many": ["Bot", "Bot/Body"] },
            { "type": "EventProbe", "onFire": [ { "target": "Bot/Body/Tail", "component": "SceneObject", "method": "SetActive", "arg": false } ] },
          ],
          "children": [
            {
              "name": "Body",
              "children": [
                { "name": "Tail", "transform": { "position": [0, 0, -1] }, "components": [ { "type": "KindsProbe", "count": 1 } ] },
                { "name": "Fin" },
              ],
            },
          ],
        }
        """;

    /// <summary>
    /// One instance overrides values at three depths and the other overrides nothing. The first
    /// shows what an override replaces and what it leaves alone, the second that the shared prefab
    /// data is not changed by it.
    /// </summary>
    [Fact]
    public void Prefab_instances_take_overrides_of_fields_transform_active_and_nested_children()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["prefabs/Bot.json"] = BotPrefab,
            ["scenes/Race.json"] = """
                {
                  "objects": [
                    {
                      "prefab": "Bot",
                      "name": "Bot 1",
                      "tag": "BackBot",
                      "transform": { "position": [5, 0, 3] },
                      "components": [
                        { "type": "KindsProbe", "speed": 9 },
                        { "type": "KindsProbe", "add": true, "label": "added" },
                      ],
                      "children": {
                        "Body": {
                          "transform": { "scale": 2 },
                          "children": {
                            "Tail": { "components": [ { "type": "KindsProbe", "count": 5 } ] },
                            "Fin": { "active": false },
                          },
                        },
                      },
                    },
                    { "prefab": "Bot" },
                  ],
                }
                """,
        });
        var world = c.Load("Race");
        var one = world.FindByName("Bot 1")!;
        var plain = world.FindByName("Bot")!;

        Assert.Equal("BackBot", one.Tag);
        Assert.Equal("Sperm", one.Layer);
        // The written position replaces the prefab's [1, 0, 0]; it is not added to it.
        Assert.Equal(new Vector3(5, 0, 3), one.Transform.LocalPosition);
        // The override writes only a position, so the other parts of the transform must come from
        // the prefab.
        Assert.True(Near(new Vector3(0, 90, 0), one.Transform.LocalEulerAngles), "rotation keeps the prefab's");
        var probes = new List<KindsProbe>();
        one.GetAll(probes);
        // The first KindsProbe entry changes the prefab's component in place, giving 9. The one
        // with "add" becomes a second component that starts from the type's defaults, hence 1.5
        // and not the prefab's 2.
        Assert.Equal([9f, 1.5f], probes.Select(p => p.speed));
        // The first probe gets only a new speed, so its label still comes from the prefab.
        Assert.Equal(["bot", "added"], probes.Select(p => p.label));
        Assert.Equal(new Vector3(2, 2, 2), one.Transform.Find("Body")!.LocalScale);
        Assert.Equal(5, one.Transform.Find("Body/Tail")!.Object.Get<KindsProbe>()!.count);
        Assert.False(one.Transform.Find("Body/Fin")!.Object.ActiveSelf);

        // The second instance has the prefab's values: overrides of one instance never leak into another.
        Assert.Equal("FrontBot", plain.Tag);
        Assert.Equal(new Vector3(1, 0, 0), plain.Transform.LocalPosition);
        Assert.Equal(2f, plain.Get<KindsProbe>()!.speed);
        Assert.Single(plain.Components.OfType<KindsProbe>());
        Assert.Equal(Vector3.One, plain.Transform.Find("Body")!.LocalScale);
        Assert.Equal(1, plain.Transform.Find("Body/Tail")!.Object.Get<KindsProbe>()!.count);
        Assert.True(plain.Transform.Find("Body/Fin")!.Object.ActiveSelf);
    }

    /// <summary>
    /// Covers both scopes of a path. A path written in the prefab is resolved inside the instance
    /// it belongs to, while a path written in the scene, also one that overrides a prefab field, is
    /// resolved from the scene's objects.
    /// </summary>
    [Fact]
    public void References_in_a_prefab_point_into_their_own_instance_and_scenes_can_point_into_instances()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["prefabs/Bot.json"] = BotPrefab,
            ["scenes/Race.json"] = """
                {
                  "objects": [
                    { "prefab": "Bot", "name": "Bot 1" },
                    { "prefab": "Bot", "name": "Bot 2", "components": [ { "type": "LinkProbe", "anchor": "Bot 1/Body" } ] },
                    {
                      "name": "Watcher",
                      "components": [
                        { "type": "LinkProbe", "target": "Bot 2/Body/Tail", "probe": "Bot 1", "anchors": ["Bot 1/Body/Tail", "Watcher"] },
                      ],
                    },
                  ],
                }
                """,
        });
        var world = c.Load("Race");
        var one = world.FindByName("Bot 1")!;
        var two = world.FindByName("Bot 2")!;
        var tail1 = one.Transform.Find("Body/Tail")!.Object;
        var tail2 = two.Transform.Find("Body/Tail")!.Object;

        var l1 = one.Get<LinkProbe>()!;
        Assert.Same(tail1, l1.target);
        Assert.Same(one.Transform.Find("Body"), l1.anchor);
        // The path names an object but the field holds a component, so the reference resolves to
        // the component of that type on the object.
        Assert.Same(tail1.Get<KindsProbe>(), l1.probe);
        Assert.Equal([one, one.Transform.Find("Body")!.Object], l1.many);

        var l2 = two.Get<LinkProbe>()!;
        // Only anchor is overridden on Bot 2. Its target keeps the prefab's path and so leads to
        // the tail of Bot 2, while the anchor below leads to Bot 1.
        Assert.Same(tail2, l2.target);
        Assert.Same(one.Transform.Find("Body"), l2.anchor);

        var w = world.FindByName("Watcher")!.Get<LinkProbe>()!;
        Assert.Same(tail2, w.target);
        Assert.Same(one.Get<KindsProbe>(), w.probe);
        Assert.Equal([tail1.Transform, w.Transform], w.anchors);

        // The event of each instance acts on that instance's own tail.
        two.Get<EventProbe>()!.onFire.Invoke();
        Assert.False(tail2.ActiveSelf);
        Assert.True(tail1.ActiveSelf);
    }

    /// <summary>
    /// A field that names a prefab gets a template object, which must exist with its values yet
    /// take no part in the world. The test looks at the template first, steps the world to see that
    /// it stays inert, and then clones it to see it come to life.
    /// </summary>
    [Fact]
    public void A_prefab_template_is_hidden_and_inert_and_clones_come_out_active_with_its_values()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["prefabs/FollowPoint.json"] = """
                {
                  "tag": "GatheringPoint",
                  "components": [ { "type": "LifeProbe", "note": "point" }, { "type": "KindsProbe", "label": "templated" } ],
                  "children": [ { "name": "Marker", "components": [ { "type": "LinkProbe", "target": "FollowPoint" } ] } ],
                }
                """,
            ["prefabs/Sleeper.json"] = """{ "active": false }""",
            ["scenes/Crowd.json"] = """
                {
                  "objects": [
                    {
                      "name": "Formation",
                      "components": [
                        {
                          "type": "LinkProbe",
                          "template": { "prefab": "FollowPoint" },
                          "sameTemplate": { "prefab": "FollowPoint" },
                          "templateProbe": { "prefab": "FollowPoint" },
                          "target": { "prefab": "Sleeper" },
                        },
                      ],
                    },
                  ],
                }
                """,
        });
        var world = c.Load("Crowd");
        var link = world.FindByName("Formation")!.Get<LinkProbe>()!;
        var template = link.template!;
        // Three fields name the same prefab and must share one template, whether the field holds
        // the object or a component on it.
        Assert.Same(template, link.sameTemplate);
        Assert.Same(template.Get<KindsProbe>(), link.templateProbe);
        // The template's own flag is on and only its inactive holder keeps it off. This is why a
        // clone placed outside the holder is active without being switched on.
        Assert.True(template.ActiveSelf);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal(SceneCompiler.TemplateHolderName, template.Transform.Parent!.Object.Name);
        // Searches by name, tag and component all have to miss the template, or game code would
        // find an object that is not in play.
        Assert.Null(world.FindByName("FollowPoint"));
        Assert.Null(world.FindWithTag("GatheringPoint"));
        Assert.Null(world.FindComponent<LifeProbe>());
        Assert.Equal(0, template.Get<LifeProbe>()!.created);
        // A step is taken as well, since the lifecycle could otherwise start late, on the first
        // update and not on load.
        world.Step(0.02f);
        Assert.Equal(0, template.Get<LifeProbe>()!.created);

        var clone = world.Clone(template);
        Assert.True(clone.ActiveInHierarchy);
        // The clone must not land under the template's holder, where it would be inactive too.
        Assert.Null(clone.Transform.Parent);
        Assert.Equal(1, clone.Get<LifeProbe>()!.created);
        Assert.Equal("templated", clone.Get<KindsProbe>()!.label);
        // Marker refers to the root of its prefab. Cloning has to redirect that link to the new
        // root, or every clone would point back at the template.
        Assert.Same(clone, clone.Transform.Find("Marker")!.Object.Get<LinkProbe>()!.target);
        // The tag search that found nothing before now finds the clone, and not the template with
        // the same tag.
        Assert.Same(clone, world.FindWithTag("GatheringPoint"));

        // Sleeper is written as inactive, and that flag is its own and not the holder's, so its
        // clone stays inactive.
        var sleeper = world.Clone(link.target!);
        Assert.False(sleeper.ActiveSelf);
    }

    // Lists are filled into the list the new component already holds (the native build cannot make one by
    // reflection); the copy must still be the clone's own.
    [Fact]
    public void A_cloned_list_holds_the_same_items_and_is_the_clone_own()
    {
        var world = new World();
        var template = new SceneObject(world, "template");
        var probe = template.Add<KindsProbe>(p => p.names = ["a", "b"]);
        var copy = world.Clone(template).Get<KindsProbe>()!;

        Assert.Equal(["a", "b"], copy.names);
        // Equal contents are not enough: with a shared list, adding "c" to the copy would change
        // the template and every later clone.
        Assert.NotSame(probe.names, copy.names);
        copy.names.Add("c");
        Assert.Equal(["a", "b"], probe.names);
    }

    /// <summary>
    /// The six calls cover a method without an argument and arguments of type bool, int, enum,
    /// string and object reference. The receiver stores what it is given, so each conversion can be
    /// read back after the event is invoked.
    /// </summary>
    [Fact]
    public void Scene_events_become_persistent_calls()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["scenes/Events.json"] = """
                {
                  "objects": [
                    { "name": "Canvas", "children": [ { "name": "WinScreen", "active": false } ] },
                    { "name": "Receiver", "components": [ { "type": "EventProbe" } ] },
                    {
                      "name": "Button",
                      "components": [
                        {
                          "type": "EventProbe",
                          "onFire": [
                            { "target": "Canvas/WinScreen", "component": "SceneObject", "method": "SetActive", "arg": true },
                            { "target": "Receiver", "component": "EventProbe", "method": "Count" },
                            { "target": "Receiver", "component": "EventProbe", "method": "Add", "arg": 5 },
                            { "target": "Receiver", "component": "EventProbe", "method": "SetMode", "arg": "Finished" },
                            { "target": "Receiver", "component": "EventProbe", "method": "Say", "arg": "hi" },
                            { "target": "Receiver", "component": "EventProbe", "method": "Give", "arg": "Canvas" },
                          ],
                          "unset": [ { "target": "Receiver", "component": "EventProbe", "method": "Count" } ],
                        },
                      ],
                    },
                  ],
                }
                """,
        });
        var world = c.Load("Events");
        var button = world.FindByName("Button")!.Get<EventProbe>()!;
        var receiver = world.FindByName("Receiver")!.Get<EventProbe>()!;
        bool listened = false;
        button.onFire.AddListener(() => listened = true);
        // Only the calls from the scene are counted in Calls; the listener added from code just
        // above is not, though Invoke runs it too.
        Assert.Equal(6, button.onFire.Calls.Count);

        button.onFire.Invoke();
        // The JSON gives this event a call, so it must have been created by the load; the
        // exclamation mark only tells the compiler so.
        button.unset!.Invoke();
        Assert.True(world.FindByName("Canvas")!.Transform.Find("WinScreen")!.Object.ActiveSelf);
        // One Count comes from onFire and one from unset.
        Assert.Equal(2, receiver.calls);
        Assert.Equal(5, receiver.total);
        Assert.Equal(ProbeMode.Finished, receiver.lastMode);
        Assert.Equal("hi", receiver.said);
        // For a parameter that takes an object, the text "Canvas" is read as a path and not passed
        // on as a string.
        Assert.Same(world.FindByName("Canvas"), receiver.given);
        Assert.True(listened);
    }

    [Fact]
    public void Every_object_exists_with_its_fields_before_any_lifecycle_and_execution_order_holds()
    {
        // The journal is static and outlives a world, so entries left by other loads have to go
        // before this one is recorded.
        LifeProbe.Journal.Clear();
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["scenes/Life.json"] = """
                {
                  "objects": [
                    { "name": "First", "components": [ { "type": "LifeProbe", "note": "first" } ] },
                    {
                      "name": "Parent",
                      "components": [ { "type": "LifeProbe", "note": "parent" } ],
                      "children": [ { "name": "Child", "components": [ { "type": "LifeProbe", "note": "child" } ] } ],
                    },
                    { "name": "Early", "components": [ { "type": "EarlyLifeProbe", "note": "early" } ] },
                    { "name": "Last", "components": [ { "type": "KindsProbe", "label": "ready" } ] },
                  ],
                }
                """,
        });
        var world = c.Load("Life");
        // Early is fourth among the components with a journal note in the file but runs first
        // because of its execution order. The others keep file order, with a parent before its
        // child.
        Assert.Equal(["early", "first", "parent", "child"], LifeProbe.Journal);
        // First runs its lifecycle before Last in file order, yet it already saw the label "ready"
        // on Last. That holds only if all fields are bound before any lifecycle method runs.
        Assert.Equal("ready", world.FindByName("First")!.Get<LifeProbe>()!.seenOnCreate);
        // Execution order affects only the lifecycle calls; the world's object list stays in file
        // order, depth first.
        Assert.Equal(["First", "Parent", "Child", "Early", "Last"], world.Objects.Select(o => o.Name));
    }

    [Fact]
    public void Files_are_parsed_once_and_one_library_serves_several_worlds()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["scenes/A.json"] = """{ "objects": [ { "name": "One" } ] }""",
        });
        var library = c.Open();
        var first = c.Load("A", library);
        // The file changes on disk after the first load. As both loads use the same library, the
        // second must still give the old name, which proves the text was not read again.
        c.Write("scenes/A.json", """{ "objects": [ { "name": "Two" } ] }""");
        var second = c.Load("A", library);
        Assert.NotNull(first.FindByName("One"));
        Assert.NotNull(second.FindByName("One"));
        Assert.Null(second.FindByName("Two"));
        // Only the parsed data is shared; each world gets objects of its own.
        Assert.NotSame(first.FindByName("One"), second.FindByName("One"));
    }

    /// <summary>
    /// A good scene is loaded first, so the empty world at the end means something: the failed load
    /// leaves neither the old objects nor a part of the new ones. The broken scene has two faults,
    /// to show that all are collected before the exception is thrown.
    /// </summary>
    [Fact]
    public void Loading_a_broken_scene_throws_its_problems_and_builds_nothing()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["scenes/Good.json"] = """{ "objects": [ { "name": "Fine" } ] }""",
            ["scenes/Broken.json"] = """
                {
                  "objects": [
                    { "name": "A" },
                    { "name": "B", "components": [ { "type": "KindsProbe", "speed": "fast" } ] },
                    { "name": "C", "tag": "Nope" },
                  ],
                }
                """,
        });
        var world = c.Load("Good");
        var e = Assert.Throws<ContentException>(() => world.LoadSceneNow("Broken"));
        Assert.Equal(
            [
                "content/scenes/Broken.json:4: field \"speed\" of KindsProbe: expected a number, got the string \"fast\"",
                "content/scenes/Broken.json:5: tag \"Nope\" is not in the project's tag list (project.json)",
            ],
            e.Lines.Select(l => l.Replace('\\', '/')));
        // The word "at" between spaces begins a stack frame in the usual exception text; the text
        // shown here must hold the problems only.
        Assert.DoesNotContain(" at ", e.ToString());
        Assert.Empty(world.Objects);
        // A load that throws must still close the batch it works in, or later changes to this
        // world would be held back.
        Assert.False(world.InBatch);
    }

    [Fact]
    public void A_material_is_written_as_its_colour_and_shader_and_each_load_gets_its_own()
    {
        using var c = new TempContent(new Dictionary<string, string>
        {
            ["scenes/Look.json"] = """
                {
                  "objects": [
                    {
                      "name": "Ball",
                      "components": [
                        { "type": "MeshRenderer", "sharedMaterial": { "name": "Crowd", "color": "#ff8000", "shader": "UI/Unlit/Transparent" } },
                      ],
                    },
                    { "name": "Plain", "components": [ { "type": "MeshRenderer", "sharedMaterial": { "color": [0, 0.5, 1] } } ] },
                  ],
                }
                """,
            ["build.json"] = """{ "scenes": ["Look"] }""",
        });
        var w = c.Load("Look");
        var m = w.FindByName("Ball")!.Get<MeshRenderer>()!.SharedMaterial;
        Assert.Equal("Crowd", m.Name);
        Assert.Equal(Color.FromBytes(0xff, 0x80, 0x00, 0xff), m.Color);
        // The shader name leads to the shared built-in shader and not to a new one with the same
        // name.
        Assert.Same(Shader.UnlitTransparent, m.Shader);
        var plain = w.FindByName("Plain")!.Get<MeshRenderer>()!.SharedMaterial;
        // Plain names no shader and gets the standard one.
        Assert.Same(Shader.Standard, plain.Shader);
        Assert.Equal(new Color(0f, 0.5f, 1f), plain.Color);

        // A second load must make a new material. If the two worlds shared one, changing its
        // colour in the first would recolour the ball in the second.
        var again = c.Load("Look").FindByName("Ball")!.Get<MeshRenderer>()!.SharedMaterial;
        Assert.NotSame(m, again);
    }
}

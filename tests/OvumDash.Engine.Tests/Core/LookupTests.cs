/*
 * Checks how a world finds its objects and components, how it clones them and how layers spread
 * down a hierarchy. Each test builds a fresh world, so no state is shared between tests, and tags
 * and layers must be registered before an object can use them. Objects are then created in a known
 * order, because lookups answer in that order and count only objects that are active along with
 * their parents. The clone test also uses a journal to see which hooks run on the copy.
 */
using OvumDash.Engine.Core;

namespace OvumDash.Engine.Tests.Core;

public class LookupTests
{
    /// <summary>
    /// Registers the names first, since setting or searching for an unknown one throws. "Sperm" is
    /// registered twice because tags and layers are separate lists; "Egg" is a tag only.
    /// </summary>
    private static World NewWorld()
    {
        var tags = new TagRegistry();
        tags.AddTags("Sperm", "Egg");
        tags.AddLayers("Sperm");
        return new World(new WorldOptions { Tags = tags });
    }

    [Fact]
    public void FindAllWithTag_lists_active_objects_in_creation_order_whatever_happens_to_them_later()
    {
        var w = NewWorld();
        var a = new SceneObject(w, "a") { Tag = "Sperm" };
        var b = new SceneObject(w, "b") { Tag = "Sperm" };
        var c = new SceneObject(w, "c") { Tag = "Sperm" };
        var parent = new SceneObject(w, "parent");
        var d = new SceneObject(w, "d", parent.Transform) { Tag = "Sperm" };

        // Re-tagging, deactivating and re-parenting do not move an object in the order.
        a.Tag = "Egg";
        // Back to the first tag, so a is expected at the front again rather than behind d.
        a.Tag = "Sperm";
        b.SetActive(false);
        b.SetActive(true);
        c.Transform.SetParent(parent.Transform);
        Assert.Equal([a, b, c, d], w.FindAllWithTag("Sperm"));

        // c was re-parented under this object and d was created under it, so both drop out, while
        // a and b are roots and stay.
        parent.SetActive(false);
        Assert.Equal([a, b], w.FindAllWithTag("Sperm"));
        a.SetActive(false);
        // The single lookup gives the first active match in creation order, which is b once a is
        // off.
        Assert.Same(b, w.FindWithTag("Sperm"));
        var results = new List<SceneObject>();
        w.FindAllWithTag("Sperm", results);
        Assert.Equal([b], results);
        // "Egg" is registered but unused by now, so the answer is empty or null; only an
        // unregistered tag throws.
        Assert.Empty(w.FindAllWithTag("Egg"));
        Assert.Null(w.FindWithTag("Egg"));
    }

    [Fact]
    public void An_unregistered_tag_or_layer_is_an_error_naming_it()
    {
        var w = NewWorld();
        var obj = new SceneObject(w, "o");
        Assert.Contains("\"Spern\"", Assert.Throws<ArgumentException>(() => obj.Tag = "Spern").Message);
        // The refused assignment leaves the earlier value in place.
        Assert.Equal(TagRegistry.Untagged, obj.Tag);
        Assert.Contains("\"Spern\"", Assert.Throws<ArgumentException>(() => w.FindWithTag("Spern")).Message);
        Assert.Contains("\"Spern\"", Assert.Throws<ArgumentException>(() => w.FindAllWithTag("Spern")).Message);
        Assert.Contains("\"Spern\"", Assert.Throws<ArgumentException>(() => w.FindAllWithTag("Spern", [])).Message);
        Assert.Contains("\"Water\"", Assert.Throws<ArgumentException>(() => obj.Layer = "Water").Message);
        obj.Layer = "Sperm";
        Assert.Equal("Sperm", obj.Layer);
    }

    private sealed class Marker : Component;

    [Fact]
    public void Objects_and_components_are_found_by_name_type_children_and_parent_among_active_objects()
    {
        var w = NewWorld();
        var root = new SceneObject(w, "root");
        var mid = new SceneObject(w, "mid", root.Transform);
        var leaf = new SceneObject(w, "leaf", mid.Transform);
        // This marker is made before the one on "other", so the world-wide searches below list it
        // first.
        var leafMarker = leaf.Add<Marker>();
        var rootProbe = root.Add<DefaultProbe>();
        var other = new SceneObject(w, "other");
        var otherMarker = other.Add<Marker>();

        Assert.Same(mid, w.FindByName("mid"));
        Assert.Same(leafMarker, w.FindComponent<Marker>());
        Assert.Equal([leafMarker, otherMarker], w.FindComponents<Marker>());
        Assert.Same(leafMarker, root.GetInChildren<Marker>());
        Assert.Same(rootProbe, leaf.GetInParent<DefaultProbe>());
        Assert.Same(leafMarker, leaf.Get<Marker>());
        Assert.Null(mid.Get<Marker>());

        // Only mid is switched off, yet leaf and its marker vanish from the searches because an
        // ancestor is inactive.
        mid.SetActive(false);
        Assert.Null(w.FindByName("leaf"));
        Assert.Same(otherMarker, w.FindComponent<Marker>());
        Assert.Null(root.GetInChildren<Marker>());
        // The flag lets the search pass through the inactive mid and reach the marker below it.
        Assert.Same(leafMarker, root.GetInChildren<Marker>(includeInactive: true));
    }

    private sealed class Holder : Component
    {
        /// <summary>
        /// Inside and Sibling are set to things within the cloned hierarchy and Outside to
        /// something beyond it, because a clone treats the two cases differently.
        /// </summary>
        public SceneObject? Inside;
        public Holder? Sibling;
        public Transform? Outside;
        public int Count = 1;
        /// <summary>
        /// Private, so the test reads it back through Speed to see that the clone carries it over.
        /// </summary>
        [Tunable] private float _speed = 1f;
        public float Speed { get => _speed; set => _speed = value; }
    }

    [Fact]
    public void A_clone_is_a_deep_copy_with_inner_references_pointing_into_it()
    {
        var w = NewWorld();
        var outside = new SceneObject(w, "outside");
        var template = new SceneObject(w, "template") { Tag = "Sperm" };
        var part = new SceneObject(w, "part", template.Transform);
        part.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
        var h = template.Add<Holder>();
        var partHolder = part.Add<Holder>();
        h.Inside = part;
        h.Sibling = partHolder;
        h.Outside = outside.Transform;
        h.Count = 7;
        h.Speed = 3f;
        var j = new Journal();
        part.AddProbe<DefaultProbe>(j, "part");
        // Drops what the template's own probe wrote, so the journal then holds only the hooks run
        // by cloning.
        j.Clear();

        var copy = w.Clone(template);

        Assert.Equal(["part.created", "part.enabled"], j.Take());
        Assert.NotSame(template, copy);
        Assert.Equal("Sperm", copy.Tag);
        // The copy's child is fetched by index because the part it mirrors is the template's only
        // child.
        var copyPart = copy.Transform.GetChild(0).Object;
        Assert.NotSame(part, copyPart);
        var ch = copy.Get<Holder>()!;
        Assert.Same(copyPart, ch.Inside);
        Assert.Same(copyPart.Get<Holder>(), ch.Sibling);
        // What lies outside the template is not copied, so both holders point at the same
        // transform.
        Assert.Same(outside.Transform, ch.Outside);
        Assert.Equal(7, ch.Count);
        Assert.Equal(3f, ch.Speed);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), copyPart.Transform.LocalPosition);
        // The copy is a new object in the world, so it comes after its template in creation order.
        Assert.Equal([template, copy], w.FindAllWithTag("Sperm"));
    }

    [Fact]
    public void A_layer_set_on_a_hierarchy_skips_what_is_inactive_and_everything_below_it()
    {
        var tags = new TagRegistry();
        tags.AddLayers(["Sperm"]);
        var w = new World(new WorldOptions { Tags = tags });
        var root = new SceneObject(w, "Root");
        var shown = new SceneObject(w, "Shown", root.Transform);
        var deep = new SceneObject(w, "Deep", shown.Transform);
        var hidden = new SceneObject(w, "Hidden", root.Transform);
        var underHidden = new SceneObject(w, "UnderHidden", hidden.Transform);
        hidden.SetActive(false);

        root.SetLayerInHierarchy("Sperm", activeOnly: true);
        // UnderHidden was never switched off itself, but it keeps "Default" because the walk stops
        // at its inactive parent.
        Assert.Equal(["Sperm", "Sperm", "Sperm", "Default", "Default"], new[] { root, shown, deep, hidden, underHidden }.Select(o => o.Layer));

        // Without the active-only limit the walk reaches all five objects, including the two it
        // skipped before.
        root.SetLayerInHierarchy(TagRegistry.DefaultLayer, activeOnly: false);
        Assert.All(new[] { root, shown, deep, hidden, underHidden }, o => Assert.Equal("Default", o.Layer));
        Assert.ThrowsAny<Exception>(() => root.SetLayerInHierarchy("Nope", activeOnly: false));
    }
}

/*
 * Checks when renderers share a material and when they part, and how shaders are looked up by
 * name. SharedMaterial hands out the common instance, while reading Material gives the renderer a
 * copy of its own and puts that in SharedMaterial's place. Shader lookup returns null for an
 * unknown name, whereas setting ShaderName to one throws.
 */
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Rendering;

namespace OvumDash.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Changing_a_renderers_material_colour_leaves_other_sharers_alone()
    {
        var w = new World();
        var shared = new Material(new Color(0.2f, 0.4f, 0.6f));
        var a = new SceneObject(w, "a").Add<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new SceneObject(w, "b").Add<MeshRenderer>(r => r.SharedMaterial = shared);

        // The read itself makes the copy, before a colour is set. A second read must return the
        // same instance, or edits made through the first would be lost.
        var own = a.Material;
        own.Color = Color.Red;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // A later change to the shared material still reaches b, which reads its colour through
        // it, but not a, which has left it.
        shared.Color = Color.Black;
        Assert.Equal(Color.Black, b.Color);
        Assert.Equal(Color.Red, a.Color);
    }

    [Fact]
    public void Copies_of_a_prefab_share_its_material_until_one_takes_its_own()
    {
        var w = new World();
        var template = new SceneObject(w, "egg");
        var r = template.Add<MeshRenderer>(x => { x.Mesh = PrimitiveMesh.Sphere; x.Color = new Color(1f, 0.8f, 0.9f); });
        var copy = w.Clone(template).Get<MeshRenderer>()!;
        Assert.Same(r.SharedMaterial, copy.SharedMaterial);
        Assert.Equal(PrimitiveMesh.Sphere, copy.Mesh);

        // Reading Material detaches only the copy, so the template keeps its colour for later
        // clones.
        copy.Material.Color = Color.Red;
        Assert.Equal(new Color(1f, 0.8f, 0.9f), r.Color);
        Assert.Equal(Color.Red, copy.Color);
    }

    [Fact]
    public void Shaders_are_found_by_their_exact_name()
    {
        var t = Shader.Find("UI/Unlit/Transparent");
        Assert.NotNull(t);
        Assert.True(t.IsTransparent);
        Assert.False(t.IsLit);
        Assert.Same(t, Shader.Find("UI/Unlit/Transparent"));
        Assert.Null(Shader.Find("ui/unlit/transparent"));
        Assert.Null(Shader.Find(null));
        Assert.True(Shader.Standard.IsLit && !Shader.Standard.IsTransparent);

        // Assigning null is allowed and reads back as the standard shader, so users of a material
        // need not check for null.
        var m = new Material { Shader = null! };
        Assert.Same(Shader.Standard, m.Shader);
    }

    [Fact]
    public void An_unknown_shader_name_is_refused_with_the_known_names()
    {
        var w = new World();
        var r = new SceneObject(w, "a").Add<MeshRenderer>();
        // The setter must throw before it changes anything: the renderer still reports the
        // standard shader afterwards.
        var e = Assert.Throws<ArgumentException>(() => r.ShaderName = "Legacy/Diffuse");
        Assert.Contains("\"Legacy/Diffuse\"", e.Message);
        Assert.Contains("\"UI/Unlit/Transparent\"", e.Message);
        Assert.Equal(Shader.StandardName, r.ShaderName);
        r.ShaderName = Shader.UnlitTransparentName;
        Assert.True(r.SharedMaterial.IsTransparent);
    }
}

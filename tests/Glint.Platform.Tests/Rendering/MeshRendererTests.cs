/*
 * Checks who owns a MeshRenderer's material, when the renderer is drawn and how its transform
 * sizes the mesh. SharedMaterial hands out the instance in use, so a change to it reaches other
 * renderers that use it, while reading Material first swaps in a private copy. The material tests
 * therefore change a colour through one route and look at a second renderer or at the original
 * palette to see how far it went. The last two tests deal with the scene: the conditions for
 * IsDrawn, and the box's size in the world.
 */
using System.Numerics;
using Glint.Platform.Rendering;
using Glint.Platform.Scenes;
using Glint.Platform.Tests.Support;

namespace Glint.Platform.Tests.Rendering;

public class MeshRendererTests
{
    private static readonly Rgba Red = new(1, 0, 0);
    private static readonly Rgba Blue = new(0, 0, 1);

    [Fact]
    public void A_shared_material_changes_every_renderer_that_uses_it()
    {
        var palette = new Material(Red);
        var a = new MeshRenderer(PrimitiveShape.Box, palette);
        var b = new MeshRenderer(PrimitiveShape.Sphere, palette);

        a.SharedMaterial.Color = Blue;

        Assert.Same(palette, b.SharedMaterial);
        Assert.Equal(Blue, b.Color);
    }

    [Fact]
    public void Material_gives_this_renderer_its_own_copy_once_and_keeps_it()
    {
        var palette = new Material(Red);
        var a = new MeshRenderer(PrimitiveShape.Box, palette);
        var b = new MeshRenderer(PrimitiveShape.Box, palette);

        // Reading the property is what makes the copy, and the renderer then uses it:
        // SharedMaterial returns that copy from now on, not the palette.
        var own = a.Material;
        own.Color = Blue;

        Assert.NotSame(palette, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(Red, palette.Color);
        Assert.Equal(Red, b.Color);
    }

    [Fact]
    public void Assigning_a_shared_material_drops_the_renderers_own_copy()
    {
        var r = new MeshRenderer(PrimitiveShape.Box, new Material(Red));
        r.Material.Color = Blue;
        var next = new Material(Red);

        r.SharedMaterial = next;
        // The blue copy went with the assignment above, so this read makes a fresh copy of next.
        // The glossiness lands in that copy and next keeps its own.
        r.Material.SetFloat("_Glossiness", 1f);

        Assert.Equal(Red, r.Color);
        Assert.NotEqual(1f, next.GetFloat("_Glossiness"));
    }

    [Fact]
    public void Tinting_a_renderer_touches_only_that_renderer()
    {
        var palette = new Material(Red);
        var a = new MeshRenderer(PrimitiveShape.Box, palette);
        var b = new MeshRenderer(PrimitiveShape.Box, palette);
        ITintable tint = a;

        // Tinting through the interface must give the renderer a colour of its own; writing into
        // the shared palette would fade b as well.
        tint.Color = tint.Color.WithAlpha(0.5f);

        Assert.Equal(Red.WithAlpha(0.5f), a.Color);
        Assert.Equal(Red, b.Color);
        Assert.Equal(Red, palette.Color);
    }

    [Fact]
    public void Renderers_made_without_a_material_never_share_one()
    {
        var a = new MeshRenderer();
        var b = new MeshRenderer();

        // Even the shared route must not reach b, so the default material cannot be one common
        // instance.
        a.SharedMaterial.Color = Blue;

        Assert.Equal(Rgba.White, b.Color);
    }

    [Fact]
    public void Several_materials_each_get_their_own_copy_on_demand()
    {
        var emission = new Material(Rgba.Black);
        var main = new Material(Rgba.White);
        var frame = new MeshRenderer { SharedMaterials = [emission, main] };

        // The copies come in the order of the assigned list, and reading them again by GetMaterial
        // or Materials returns the same instances.
        var mats = frame.Materials;
        mats[0].SetColor("_EmissionColor", Blue);
        mats[1].Color = Red;

        Assert.Equal(2, frame.MaterialCount);
        Assert.Same(mats[0], frame.GetMaterial(0));
        Assert.Same(mats[1], frame.Materials[1]);
        Assert.Equal(Rgba.Black, emission.GetColor("_EmissionColor"));
        Assert.Equal(Rgba.White, main.Color);
        // An empty list is refused, so a renderer cannot be left without a material this way.
        Assert.Throws<ArgumentException>(() => frame.SharedMaterials = []);
    }

    [Fact]
    public void A_renderer_is_drawn_only_when_visible_enabled_active_and_live()
    {
        var world = TestWorlds.Create();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.Transform);
        var r = child.AddComponent(new MeshRenderer(PrimitiveShape.Capsule, new Material()));
        // Not yet spawned, so not drawn, although the renderer is visible and enabled.
        Assert.False(r.IsDrawn);

        world.Spawn(parent);
        Assert.True(r.IsDrawn);

        // Each condition is switched off while the others hold and then restored, so each false
        // result has a single cause.
        r.Visible = false;
        Assert.False(r.IsDrawn);
        r.Visible = true;
        r.Enabled = false;
        Assert.False(r.IsDrawn);
        r.Enabled = true;
        // The child's own flag is untouched; being inactive comes down to it from the parent.
        parent.SetActive(false);
        Assert.False(r.IsDrawn);
        parent.SetActive(true);
        Assert.True(r.IsDrawn);
    }

    [Fact]
    public void The_transform_scale_is_the_size_of_a_unit_box()
    {
        var go = new GameObject("Wide");
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.Position = new Vector3(5, 0, 0);
        go.AddComponent(new MeshRenderer(PrimitiveShape.Box, new Material()));

        // The expected numbers hold only if the mesh is one unit wide and centred on the origin: X
        // from -0.5 to 0.5, scaled by 2 and moved by 5, runs from 4 to 6.
        var geometry = PrimitiveGeometry.Build(PrimitiveShape.Box);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in geometry.Positions)
        {
            var w = go.Transform.TransformPoint(p);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        Assert.Equal(new Vector3(2, 1, 1), max - min);
        Assert.Equal(new Vector3(5, 0, 0), (max + min) / 2);
    }
}

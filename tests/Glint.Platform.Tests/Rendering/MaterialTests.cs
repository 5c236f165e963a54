/*
 * Checks Material as a store of named colours and floats with defaults, exact names and
 * independent copies. Each test builds its own material, writes through the setters or Color and
 * reads back by name, so nothing is shared between tests. Reading an unknown name gives Clear or
 * zero and does not throw, and several tests use that to prove that a value is absent.
 */
using Glint.Platform.Rendering;

namespace Glint.Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void A_new_material_carries_what_the_shaders_read_and_nothing_else()
    {
        var m = new Material();

        Assert.Equal(ShaderKind.Lit, m.Shader);
        Assert.Equal(Rgba.White, m.GetColor("_Color"));
        Assert.Equal(Rgba.Black, m.GetColor("_EmissionColor"));
        Assert.True(m.HasProperty("_Glossiness"));
        Assert.True(m.HasProperty("_FlatRimSize"));
        Assert.False(m.HasProperty("_Unknown"));
        Assert.Equal(Rgba.Clear, m.GetColor("_Unknown"));
        Assert.Equal(0f, m.GetFloat("_Unknown"));
    }

    [Fact]
    public void Many_properties_of_both_kinds_read_back_after_the_table_grows()
    {
        var m = new Material(ShaderKind.Unlit);
        for (var i = 0; i < 20; i++)
        {
            m.SetColor($"_C{i}", new Rgba(i / 20f, 0.5f, 1f - i / 20f, 0.25f));
            m.SetFloat($"_F{i}", i * 1.5f);
        }
        // Setting a name a second time must replace its value, not add a second entry; the loop
        // below expects -7 in place of 3 * 1.5 = 4.5.
        m.SetFloat("_F3", -7f);

        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(new Rgba(i / 20f, 0.5f, 1f - i / 20f, 0.25f), m.GetColor($"_C{i}"));
            Assert.Equal(i == 3 ? -7f : i * 1.5f, m.GetFloat($"_F{i}"));
        }
        // The colour the material started with must survive the growth too.
        Assert.Equal(Rgba.White, m.Color);
    }

    [Theory]
    [InlineData("_color")]
    [InlineData("_Color ")]
    [InlineData("Color")]
    public void Property_names_are_exact(string nearMiss)
    {
        // The material is red, so a lookup that ignored case, trailing spaces or the underscore
        // would return red instead of Clear.
        var m = new Material(new Rgba(1, 0, 0));

        Assert.False(m.HasProperty(nearMiss));
        Assert.Equal(Rgba.Clear, m.GetColor(nearMiss));
    }

    [Fact]
    public void Colours_and_floats_are_separate_tables_under_one_HasProperty()
    {
        var m = new Material();
        // The name exists only as a float: HasProperty finds it, yet reading it as a colour still
        // gives the value for a missing one.
        m.SetFloat("_Blend", 0.75f);

        Assert.True(m.HasProperty("_Blend"));
        Assert.Equal(Rgba.Clear, m.GetColor("_Blend"));
        Assert.Equal(0.75f, m.GetFloat("_Blend"));
    }

    [Fact]
    public void A_copy_shares_nothing_with_its_source()
    {
        var source = new Material(new Rgba(0.2f, 0.4f, 0.6f), ShaderKind.Unlit, "Wall");
        source.SetFloat("_Glossiness", 0.9f);
        var copy = new Material(source);

        // Each side is changed after the copy, so sharing would show in either direction: the
        // copy's colour must stay and the source's glossiness must stay 0.9.
        source.Color = Rgba.Black;
        copy.SetFloat("_Glossiness", 0.1f);
        // Growing the copy's tables must not write through into the source's arrays.
        for (var i = 0; i < 8; i++) copy.SetColor($"_Extra{i}", Rgba.White);

        Assert.Equal(ShaderKind.Unlit, copy.Shader);
        Assert.Equal("Wall", copy.Name);
        Assert.Equal(new Rgba(0.2f, 0.4f, 0.6f), copy.Color);
        Assert.Equal(0.9f, source.GetFloat("_Glossiness"));
        Assert.False(source.HasProperty("_Extra0"));
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(0.6f, true)]
    [InlineData(0f, true)]
    public void Alpha_below_one_makes_a_material_blended(float alpha, bool transparent)
    {
        // Only an alpha of exactly 1 is tested as opaque; 0.6 and even 0 count as blended.
        Assert.Equal(transparent, new Material(Rgba.White.WithAlpha(alpha)).IsTransparent);
    }
}

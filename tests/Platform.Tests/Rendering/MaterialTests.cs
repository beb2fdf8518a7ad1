/*
 * Checks how materials store named properties and who owns a material once several renderers use
 * it. The first tests work on a bare Material: defaults, access by name or id, and copying. The
 * renderer tests build a fresh RenderFixture world and follow the split between SharedMaterial and
 * Material, where reading Material replaces the shared one with a private copy. The closing tests
 * drive renderers and lights through TrySet and TryGet calls, whose result tells whether the
 * component knows that name as that kind.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Rendering.Frame;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Standard_properties_exist_with_their_defaults_and_others_only_once_set()
    {
        var m = new Material();

        Assert.Equal(Color.White, m.GetColor("_BaseColor"));
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        Assert.Equal(0f, m.GetFloat("_DissolveAmount"));
        Assert.Equal(0f, m.GetFloat("_AlphaClip"));
        Assert.True(m.HasProperty("_DissolveAmount"));
        Assert.False(m.HasProperty("_Tap"));
        // An unset float reads as 0 instead of throwing, so only HasProperty can tell a missing
        // property from one stored as 0.
        Assert.Equal(0f, m.GetFloat("_Tap"));

        m.SetFloat("_Tap", 1f);
        Assert.True(m.HasProperty("_Tap"));
    }

    [Fact]
    public void Values_set_by_name_read_back_by_name_and_by_id_of_each_kind()
    {
        var m = new Material();
        var texture = Texture.FromFile("textures/a.png");

        m.SetFloat("_DissolveAmount", 0.25f);
        m.SetColor(Material.PropertyToId("_EmissionColor"), new Color(2f, 1f, 0.5f));
        m.SetVector("_TapPositionUV", new Vector4(0.1f, 0.2f, 0f, 0f));
        m.SetTexture("_MainTex", texture);
        // The same name as a float and as a colour are two properties.
        m.SetFloat("_BaseColor", 9f);

        Assert.Equal(0.25f, m.GetFloat(Material.DissolveAmountId));
        Assert.Equal(new Color(2f, 1f, 0.5f), m.GetColor("_EmissionColor"));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0f, 0f), m.GetVector("_TapPositionUV"));
        Assert.Same(texture, m.MainTexture);
        // Color reads the colour stored under _BaseColor, so it stays white unless the float 9
        // written under that name has overwritten it.
        Assert.Equal(Color.White, m.Color);
        Assert.Equal(9f, m.GetFloat("_BaseColor"));
        Assert.Equal("_TapPositionUV", Material.PropertyName(Material.PropertyToId("_TapPositionUV")));
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        var source = new Material("Wood") { Transparent = true };
        source.SetFloat("_Extra", 3f);
        var copy = new Material(source);

        // The source holds _Extra too, so this write would show up there if both materials used
        // one property store.
        copy.SetFloat("_Extra", 4f);
        copy.Color = Color.Red;

        Assert.Equal(3f, source.GetFloat("_Extra"));
        Assert.Equal(Color.White, source.Color);
        Assert.True(copy.Transparent);
        Assert.Equal(4f, copy.GetFloat("_Extra"));
    }

    [Fact]
    public void Renderer_material_is_an_own_copy_made_on_first_read_and_shared_stays_shared()
    {
        var f = new RenderFixture();
        var shared = new Material("Stone");
        var a = f.Renderer("A", shared);
        var b = f.Renderer("B", shared);

        // This read swaps the renderer's shared material for a copy, so a.SharedMaterial returns
        // that copy from here on.
        var own = a.Material;
        own.SetFloat("_DissolveAmount", 0.5f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(0f, shared.GetFloat("_DissolveAmount"));
        Assert.Equal("Stone (Instance)", own.Name);

        // Changing the shared material reaches every renderer still on it.
        shared.Color = Color.Blue;
        Assert.Equal(Color.Blue, b.SharedMaterial!.Color);
        // Renderer a took its copy before the shared material turned blue, so it keeps the old
        // white.
        Assert.Equal(Color.White, a.Material.Color);
    }

    [Fact]
    public void A_copied_renderer_makes_its_own_instance_instead_of_sharing_the_originals()
    {
        var f = new RenderFixture();
        var original = f.Renderer("A", new Material());
        // The original needs its own instance before it is copied, because the test is about that
        // instance not passing to the copy.
        var own = original.Material;

        var copy = f.World.Instantiate(original);
        copy.Material.SetFloat("_AlphaClip", 0.5f);

        Assert.NotSame(own, copy.Material);
        Assert.Equal(0f, own.GetFloat("_AlphaClip"));
    }

    [Fact]
    public void Material_properties_are_driven_by_name_on_the_renderers_own_copy()
    {
        var f = new RenderFixture();
        var shared = new Material();
        var r = f.Renderer("A", shared);

        Assert.True(r.TrySetFloat("_DissolveAmount", 0.7f));
        Assert.True(r.TrySetColor("_BaseColor", Color.Red));
        // A light answers to "intensity", a renderer does not, and it reports this by returning
        // false rather than by adding a new property.
        Assert.False(r.TrySetFloat("intensity", 1f));

        Assert.True(r.TryGetFloat("_DissolveAmount", out var amount));
        Assert.Equal(0.7f, amount);
        Assert.Equal(Color.Red, r.Material.Color);
        Assert.Equal(0f, shared.GetFloat("_DissolveAmount"));
    }

    [Fact]
    public void A_renderer_answers_each_name_only_as_its_kind_even_before_it_has_a_material()
    {
        var r = new RenderFixture().Renderer("A");

        Assert.True(r.TryGetColor("_BaseColor", out var color));
        Assert.Equal(Color.White, color);
        Assert.False(r.TryGetFloat("_BaseColor", out _));
        Assert.True(r.TryGetFloat("_DissolveAmount", out _));
        Assert.False(r.TryGetFloat("_Unknown", out _));
        // The queries above were answered from the defaults, and asking must not create a material
        // as a side effect.
        Assert.Null(r.SharedMaterial);
    }

    [Fact]
    public void Light_numbers_are_driven_by_name()
    {
        var light = new RenderFixture().Light("L", LightType.Spot, Vector3.Zero);

        Assert.True(light.TrySetFloat("intensity", 2.5f));
        // True means that the name is known, not that the value is kept as given: 500 is limited
        // to 179, as the check on SpotAngle shows.
        Assert.True(light.TrySetFloat("spotAngle", 500f));
        Assert.True(light.TrySetColor("color", Color.Green));
        Assert.False(light.TrySetFloat("_BaseColor", 1f));

        Assert.True(light.TryGetFloat("intensity", out var intensity));
        Assert.Equal(2.5f, intensity);
        Assert.Equal(179f, light.SpotAngle);
        Assert.Equal(Color.Green, light.Color);
    }
}

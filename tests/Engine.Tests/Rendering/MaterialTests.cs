/*
 * Checks that a frozen material is read-only: each change in a table must throw on it and leave
 * its values as they were. A renderer that shares a frozen material must colour a copy of its own,
 * so the shared one stays white.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MaterialTests
{
    public static TheoryData<string, Action<Material>> Changes => new()
    {
        { "colour", m => m.Color = Color.White },
        { "named colour", m => m.SetColor("_EmissionColor", Color.White) },
        { "glossiness", m => m.Glossiness = 1f },
        { "name", m => m.Name = "other" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frozen_material_refuses_every_change_and_keeps_what_it_had(string what, Action<Material> change)
    {
        var shared = new Material("shared", Color.FromHex("#336699")) { Glossiness = 0.4f };
        shared.Freeze();
        var e = Assert.Throws<InvalidOperationException>(() => change(shared));
        Assert.Contains("shared", e.Message);
        Assert.Equal(Color.FromHex("#336699"), shared.Color);
        Assert.Equal(0.4f, shared.Glossiness);
        Assert.Equal("shared", shared.Name);
        // The property was not set before the freeze, so finding it here would mean that the
        // refused call had added it before throwing.
        Assert.False(shared.HasProperty("_EmissionColor"), what);
    }

    [Fact]
    public void A_renderer_of_a_frozen_material_colours_its_own_copy()
    {
        var shared = new Material("shared", Color.White);
        shared.Freeze();
        var renderer = new GameObject(new World(), "r").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        // Material must hand out an unfrozen copy here, since setting the colour of the shared one
        // would throw.
        renderer.Material.Color = Color.FromHex("#FF0000");
        Assert.Equal(Color.FromHex("#FF0000"), renderer.DrawMaterial.Color);
        Assert.Equal(Color.White, shared.Color);
        Assert.False(renderer.Material.IsFrozen);
    }
}

/*
 * Checks what a build does to the props of a house: material copies for the glow, the chance of
 * gold, and the pick-up box. Small houses share static template materials, so the tests compare
 * references to see which props share a copy and that the templates stay untouched. Gold depends
 * on the world's random draws, so tests that care about it call Fresh with a searched seed just
 * before building.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Level;

public class PropDressingTests
{
    /// <summary>
    /// Alpha is 1 because the comparison covers the whole colour, not just its light.
    /// </summary>
    private static readonly Color4 BlackEmission = new(0, 0, 0, 1);

    /// <summary>Two ordinary props and one special prop on the same template material, and one ordinary on another.</summary>
    private static NodeTemplate SharedMaterialHouse() => LevelFixture.House("Shared", (root, level) =>
    {
        level.propsParents!.AddChild(LevelFixture.Prop("ChairA", Vector3.One, LevelFixture.Wood));
        level.propsParents.AddChild(LevelFixture.Prop("Fridge", Vector3.One, LevelFixture.Steel));
        level.propsParents.AddChild(LevelFixture.Prop("ChairB", Vector3.One, LevelFixture.Wood));
        level.specialPropsParents = root.AddChild(new SceneNode("Special"));
        level.specialPropsParents.AddChild(LevelFixture.Prop("Statue", Vector3.One, LevelFixture.Wood));
    });

    /// <summary>
    /// Returns the renderer's own material reference, which the Same checks rely on; prop names
    /// must be unique within the level.
    /// </summary>
    private static Material MaterialOf(SceneNode level, string prop) => level.FindDescendant(prop)!.GetBehaviour<MeshRenderer>()!.SharedMaterial;

    [Fact]
    public void Ordinary_props_share_one_copy_per_material_and_special_props_get_their_own()
    {
        var f = new LevelFixture(seed: LevelFixture.SeedWhereFirstDraw(v => v >= 0.05f));
        // Seeding again here fixes the build's first draw at 0.3 or more, well clear of the gold
        // range below 0.05.
        f.Fresh(LevelFixture.SeedWhereFirstDraw(v => v >= 0.3f));
        // Wood is static and shared by other tests, so a build that wrote to it would leak its
        // changes beyond this one.
        var woodBefore = LevelFixture.Wood.GetColor(Material.EmissionColorProperty);

        var level = f.Build(SharedMaterialHouse());

        var g = f.Generator;
        Assert.Equal(2, g.listOfNewMat.Count);
        var shiny = Assert.Single(g.listOfShinyMat);
        Assert.Same(MaterialOf(level, "ChairA"), MaterialOf(level, "ChairB"));
        // Copies are listed in the order their templates are first met: Wood with ChairA, then
        // Steel with Fridge, while ChairB adds none.
        Assert.Same(g.listOfNewMat[0], MaterialOf(level, "ChairA"));
        Assert.Same(g.listOfNewMat[1], MaterialOf(level, "Fridge"));
        Assert.Same(shiny, MaterialOf(level, "Statue"));
        // Statue uses Wood as well, yet needs a separate copy so that the yellow glow does not
        // light the chairs.
        Assert.NotSame(shiny, g.listOfNewMat[0]);
        Assert.DoesNotContain(LevelFixture.Wood, g.listOfNewMat.Concat(g.listOfShinyMat));
        Assert.All(g.listOfNewMat.Concat(g.listOfShinyMat), m =>
        {
            Assert.True(m.IsKeywordEnabled(Material.EmissionKeyword));
            Assert.Equal(BlackEmission, m.GetColor(Material.EmissionColorProperty));
        });
        // The glow drives the copy and both chairs show it; the template stays as it was.
        g.listOfNewMat[0].SetColor(Material.EmissionColorProperty, Color4.White);
        Assert.Equal(Color4.White, MaterialOf(level, "ChairB").GetColor(Material.EmissionColorProperty));
        Assert.Equal(woodBefore, LevelFixture.Wood.GetColor(Material.EmissionColorProperty));
        Assert.False(LevelFixture.Wood.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.Equal(new[] { "ChairA", "Fridge", "ChairB", "Statue" }, g.totalProps.Select(p => p.Node.Name));
    }

    [Fact]
    public void A_new_build_starts_new_copies_and_a_house_without_special_props_has_no_shiny_ones()
    {
        var f = new LevelFixture();
        f.Fresh(LevelFixture.SeedWhereFirstDraw(v => v >= 0.3f));
        f.Build(SharedMaterialHouse());
        // Copies the list itself, so the old materials remain available for comparison whatever
        // the next build does to it.
        var oldCopies = f.Generator.listOfNewMat.ToList();

        f.Build(LevelFixture.House("Plain", (_, level) => level.propsParents!.AddChild(LevelFixture.Prop("Lamp", Vector3.One, LevelFixture.Wood))));

        var copy = Assert.Single(f.Generator.listOfNewMat);
        Assert.DoesNotContain(copy, oldCopies);
        Assert.Empty(f.Generator.listOfShinyMat);
    }

    [Fact]
    public void A_gold_prop_shows_the_golden_material_although_its_copy_was_listed()
    {
        var f = new LevelFixture();
        // A first draw below 0.05 turns the only prop to gold.
        f.Fresh(LevelFixture.SeedWhereFirstDraw(v => v < 0.05f));

        var level = f.Build(LevelFixture.House("Gold", (_, level) => level.propsParents!.AddChild(LevelFixture.Prop("Vase", Vector3.One, LevelFixture.Wood))));

        var prop = Assert.Single(f.Generator.totalProps);
        Assert.True(prop.isGold);
        Assert.Same(LevelFixture.Gold, MaterialOf(level, "Vase"));
        // The Wood copy stays in the glow list even though the prop now shows the golden material.
        Assert.Single(f.Generator.listOfNewMat);
        var sparkle = prop.Node.GetBehaviourInChildren<ParticleEmitter>()!;
        Assert.Same(prop.Node, sparkle.Node.Parent);
        // The sparkle takes its shape from the prop's own mesh, so it follows the outline of the
        // object it marks.
        Assert.Same(prop.selfMeshFilter, sparkle.ShapeMesh);
    }

    /// <summary>
    /// The box is sized in local units, so the margin has to be divided by the scale. For the
    /// 1-unit side at scale 2 the box is 1 + 3 / 2 = 2.5, and at scale 0.5 it is 1 + 3 / 0.5 = 7;
    /// both reach 1.5 units out.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_pick_up_box_reaches_one_and_a_half_units_beyond_the_mesh_whatever_the_scale(float scale)
    {
        var f = new LevelFixture();
        var mesh = new Vector3(1f, 0.6f, 2f);
        f.Build(LevelFixture.House("Scaled", (_, level) => level.propsParents!.AddChild(LevelFixture.Prop("Crate", mesh, LevelFixture.Wood, scale: scale))));

        var box = f.Generator.totalProps[0].Node.GetBehaviour<BoxCollider>()!;

        // Reach measured at the parent's scale: (box size − mesh size) × scale / 2 on every side.
        var reach = (box.Size - mesh) * scale / 2;
        Assert.Equal(1.5f, reach.X, 4);
        Assert.Equal(1.5f, reach.Y, 4);
        Assert.Equal(1.5f, reach.Z, 4);
        Assert.True(box.IsTrigger);
        Assert.True(box.Enabled);
    }
}

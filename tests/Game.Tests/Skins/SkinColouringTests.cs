/*
 * Checks how characters get their looks: the skin colour baked into a texture, the skin tint, the
 * hair variant and the random colours. Mask gives a four-texel texture whose bake can be worked
 * out by hand, and Character puts a colouring behaviour beside a renderer on a new node. Tests
 * with a game set the colour tables or the selected index first, make the character, step the host
 * so the behaviour can act, and then read the renderer's material. The selfSkins lists and the
 * selected colour are static, so they are shared between characters.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Skins;

public class SkinColouringTests
{
    private static readonly Color4 Skin = new(0.8f, 0.6f, 0.4f, 1f);

    /// <summary>
    /// Despite its name this is a single triangle; the renderer needs a mesh, and no test looks at
    /// its shape.
    /// </summary>
    private static Mesh Quad() => new("quad", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
        new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ }, new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, new[] { 0, 1, 2 });

    /// <summary>A 2 x 2 skin texture: one fully transparent, one half, two opaque texels.</summary>
    private static Texture2D Mask()
    {
        var t = new Texture2D(2, 2, "mask");
        t.SetPixel(0, 0, new Color4(0.3f, 0.3f, 0.3f, 0f));
        t.SetPixel(1, 0, new Color4(0.3f, 0.3f, 0.3f, 0.5f));
        t.SetPixel(0, 1, new Color4(0.1f, 0.2f, 0.9f, 1f));
        t.SetPixel(1, 1, new Color4(0.9f, 0.9f, 0.1f, 1f));
        return t;
    }

    [Fact]
    public void The_texture_alpha_is_the_skin_mask_of_the_bake()
    {
        var custom = new Material("custom", Color4.White) { Smoothness = 0.7f };
        // Index 1 is asked for below, so black in a transparent texel would mean the wrong entry
        // was used.
        var gen = new TextureGenerator { skinColor = new[] { Color4.Black, Skin }, customMaterial = custom };
        var source = Mask();
        var mat = gen.GenerateTexture(source, 1);

        var baked = mat.MainTexture!;
        Assert.NotSame(source, baked);
        // The bake must return a copy of the custom material that keeps its settings, here the
        // smoothness; writing into the shared one would recolour whatever else uses it.
        Assert.NotSame(custom, mat);
        Assert.Equal(0.7f, mat.Smoothness);
        // The grey stored under the half-transparent texel must not show. A plain blend would give
        // a red of 0.5 * 0.3 + 0.5 * 0.8 = 0.55, while the skin alone times alpha gives 0.8 * 0.5
        // = 0.4.
        var cases = new (int x, int y, Color4 expected)[]
        {
            (0, 0, Skin),                                   // alpha 0: the colour itself
            (1, 0, new Color4(0.4f, 0.3f, 0.2f, 0.5f)),     // alpha 0.5: half of every channel, alpha too
            (0, 1, new Color4(0.1f, 0.2f, 0.9f, 1f)),       // opaque: the source texel
            (1, 1, new Color4(0.9f, 0.9f, 0.1f, 1f)),
        };
        foreach (var (x, y, expected) in cases) Assert.Equal(expected, baked.GetPixel(x, y));
        // The source has to stay unbaked, as later bakes start from it again.
        Assert.Equal(new Color4(0.3f, 0.3f, 0.3f, 0f), source.GetPixel(0, 0));
    }

    /// <summary>
    /// The renderer goes on before the colouring, so it is already on the node when the behaviour
    /// arrives.
    /// </summary>
    private static (SceneNode node, MeshRenderer rend) Character(World w, Material mat, Behaviour colouring)
    {
        var n = w.CreateNode("character");
        var rend = n.AddBehaviour(new MeshRenderer(Quad(), mat));
        n.AddBehaviour(colouring);
        return (n, rend);
    }

    [Fact]
    public void At_the_last_colour_index_the_icon_the_tint_and_the_bake_use_the_last_entry_of_their_tables()
    {
        var g = new TestGame("Progress::2").Started();
        // The tables differ at index 3 and also from their own entry 2, so a mixed-up table or an
        // index one too low gives a visibly wrong colour.
        var tint = new[] { Color4.Red, Color4.Black, Color4.White, new Color4(0.2f, 0.4f, 0.6f, 1f) };
        var bake = new[] { Color4.Black, Color4.White, Color4.Red, new Color4(0.9f, 0.1f, 0.5f, 1f) };
        ManagerGenerator.instance!.colorSkin = tint;
        TextureGenerator.instance!.skinColor = bake;
        ManagerSave.SkinColorSelect = 3;

        var (_, tinted) = Character(g.World, new Material("skin", Color4.White), new Character_SkinColor());
        var (_, textured) = Character(g.World, new Material("tex", Color4.White) { MainTexture = Mask() }, new Player_SkinColor_Texture());
        g.Host.Step();
        ManagerUI.Open(ScreenName.Skin);
        g.Host.Step();

        Assert.Equal(tint[3], tinted.Material.GetColor(Material.SkinColorProperty));
        // Texel (0, 0) is fully transparent in the mask, so the bake leaves the pure table colour
        // there.
        Assert.Equal(bake[3], textured.SharedMaterial.MainTexture!.GetPixel(0, 0));
        Assert.Equal(tint[3], g.In(ScreenName.Skin, "image_color_icon").GetBehaviour<UiImage>()!.Color);
    }

    /// <summary>
    /// An expected -1 means the template material stays. Three variants allow the indices 0 to 2:
    /// colour 2 takes the last one, while colour 4 has none and keeps the template, even with
    /// randomize set.
    /// </summary>
    [Theory]
    [InlineData(3, 4, false, -1)]
    [InlineData(3, 4, true, -1)]
    [InlineData(3, 2, false, 2)]
    [InlineData(3, 0, false, 0)]
    public void Hair_takes_the_variant_of_the_colour_only_when_one_exists(int variants, int select, bool randomize, int expected)
    {
        // In the save string "||" separates the variables and "::" a name from its value.
        var g = new TestGame($"Progress::2||SkinColorSelect::{select}").Started();
        var template = new Material("hair", Color4.Black);
        var hair = Enumerable.Range(0, variants).Select(i => new Material("hair" + i, Color4.White)).ToArray();
        var (_, rend) = Character(g.World, template, new Character_HairColor { randomize = randomize, hairVariant = hair });
        g.Host.Step();
        Assert.Same(expected < 0 ? template : hair[expected], rend.SharedMaterial);
    }

    [Fact]
    public void Random_looks_are_drawn_per_character_on_their_own_material_copies()
    {
        var g = new TestGame("Progress::2").Started();
        var shared = new Material("police skin", Color4.White);
        // A marker colour: if a character wrote into the shared material instead of its own copy,
        // the check at the end would find it changed.
        shared.SetColor(Material.SkinColorProperty, Color4.Clear);
        var colours = new List<Color4>();
        for (int i = 0; i < 8; i++)
        {
            var (_, rend) = Character(g.World, shared, new Character_SkinColor { randomize = true });
            g.Host.Step();
            colours.Add(rend.Material.GetColor(Material.SkinColorProperty));
        }
        Assert.All(colours, c => Assert.Contains(c, ManagerGenerator.instance!.colorSkin));
        Assert.True(colours.Distinct().Count() > 1, "every random character took the same colour");
        Assert.Equal(Color4.Clear, shared.GetColor(Material.SkinColorProperty));
        // Random characters stay out of the list that holds those wearing the selected colour.
        Assert.Empty(Character_SkinColor.selfSkins);
    }

    [Fact]
    public void A_refresh_rebakes_from_the_original_texture_and_frees_the_old_bake_and_the_last_dies_with_the_character()
    {
        var g = new TestGame("Progress::2").Started();
        var source = new Material("tex", Color4.White) { MainTexture = Mask() };
        var (node, rend) = Character(g.World, source, new Player_SkinColor_Texture());
        var (tintNode, tinted) = Character(g.World, new Material("skin", Color4.White), new Character_SkinColor());
        g.Host.Step();
        var first = rend.SharedMaterial;
        // One entry in each list: the two behaviours keep separate ones, so each has to be
        // refreshed by its own call.
        Assert.Single(Player_SkinColor_Texture.selfSkins);
        Assert.Single(Character_SkinColor.selfSkins);

        // The test changes the selection and then calls both refreshes itself; the characters are
        // already made and have had their first frame.
        ManagerSave.SkinColorSelect = 2;
        Player_SkinColor_Texture.RefreshSkins();
        Character_SkinColor.RefreshSkins();
        var second = rend.SharedMaterial;
        // Baked on top of the first bake the transparent texel would have kept the first colour.
        Assert.Equal(TextureGenerator.instance!.skinColor[2], second.MainTexture!.GetPixel(0, 0));
        Assert.Equal(ManagerGenerator.GetSkinColor(2), tinted.Material.GetColor(Material.SkinColorProperty));
        // A bake owns both a material and a texture, and a refresh must free the two of them or
        // each change of colour would leak a pair.
        Assert.False(first.IsAlive);
        Assert.False(first.MainTexture!.IsAlive);
        Assert.True(source.IsAlive && source.MainTexture!.IsAlive, "the template's own material is not the character's to free");

        node.Destroy();
        tintNode.Destroy();
        // The cleanup is checked after a full frame. An entry left in a static list would outlive
        // its character and reach the next refresh.
        g.Host.Step();
        Assert.False(second.IsAlive);
        Assert.False(second.MainTexture.IsAlive);
        Assert.Empty(Player_SkinColor_Texture.selfSkins);
        Assert.Empty(Character_SkinColor.selfSkins);
    }

    [Fact]
    public void Without_the_game_flow_controller_a_textured_character_stays_as_made()
    {
        var g = new TestGame("Progress::2").Started();
        // Only the behaviour is destroyed, and the frame after it passes before the character is
        // made, so the colouring finds no controller.
        ManagerMain.instance!.DestroyBehaviour();
        g.Host.Step();
        var source = new Material("tex", Color4.White) { MainTexture = Mask() };
        var (_, rend) = Character(g.World, source, new Player_SkinColor_Texture());
        g.Host.Step();
        // The very same material object: neither baked nor copied.
        Assert.Same(source, rend.SharedMaterial);
    }
}

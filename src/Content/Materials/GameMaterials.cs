using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// The one shared palette of materials. Most parts use <see cref="Painted"/> and carry their colour
/// in vertex colours, so a whole house of props batches into a handful of materials.
/// </summary>
public static class GameMaterials
{
    /// <summary>Skin colours, in the order of the skin-colour index (light to dark).</summary>
    public static readonly Color4[] SkinColors =
    {
        Color4.FromHex("#FFD9B8"),
        Color4.FromHex("#F2B98E"),
        Color4.FromHex("#D9956A"),
        Color4.FromHex("#B3704A"),
        Color4.FromHex("#8A5236"),
        Color4.FromHex("#5E3724"),
    };

    /// <summary>Hair colour that goes with each skin colour (same index).</summary>
    public static readonly Color4[] HairColors =
    {
        Color4.FromHex("#F2C14E"),
        Color4.FromHex("#C9702E"),
        Color4.FromHex("#7A3E1D"),
        Color4.FromHex("#4A2A17"),
        Color4.FromHex("#2B1A10"),
        Color4.FromHex("#17110C"),
    };

    // Uv spots of the character palette texture: the left half is transparent (skin shows), the
    // right half white (vertex colour shows), the top-right quarter black-and-white stripes.
    public static readonly Vector4 SkinUv = new(0.25f, 0.25f, 0, 0);
    public static readonly Vector4 ClothUv = new(0.75f, 0.25f, 0, 0);
    public static readonly Vector4 StripesUv = new(0.5f, 0.5f, 0.5f, 0.5f);

    public static readonly Material Painted = new("painted", Color4.White);

    public static readonly Material Glass = new("glass", Color4.FromHex("#9FE3FF")) { Smoothness = 0.9f };

    public static readonly Material Gold = MakeGold();

    public static readonly Material Cardboard = new("cardboard", Color4.White) { Smoothness = 0.05f };

    /// <summary>The policemen's vision cone: translucent and unlit, so it reads on any floor.</summary>
    public static readonly Material VisionCone = new("visionCone", Color4.FromHex("#FFE45C").WithAlpha(0.35f)) { Transparent = true, Unlit = true };

    /// <summary>
    /// A chasing policeman's cone: rings of dark red and pale light in turn across it, a band every half
    /// unit of his sight, so that it differs from a calm one by a pattern of light and dark, not by its
    /// colour alone.
    /// </summary>
    public static readonly Material VisionConeChase = new("visionConeChase", Color4.White) { Transparent = true, Unlit = true, MainTexture = ConeRings() };

    /// <summary>The rings run along the cone's sight (the texture's height is its reach).</summary>
    private static Texture2D ConeRings()
    {
        const int Bands = 12, Rows = Bands * 8;
        var dark = Color4.FromHex("#8E0C18").WithAlpha(0.72f);
        var light = Color4.FromHex("#FFE0DA").WithAlpha(0.34f);
        var t = new Texture2D(2, Rows, "coneRings");
        for (int y = 0; y < Rows; y++)
        for (int x = 0; x < 2; x++)
            t.SetPixel(x, y, y / 8 % 2 == 0 ? dark : light);
        t.Apply();
        return t;
    }

    /// <summary>Unlit colours for markers and lights that should glow.</summary>
    public static readonly Material Glow = new("glow", Color4.White) { Unlit = true };

    /// <summary>The characters' palette texture: transparent texels are skin.</summary>
    public static readonly Texture2D CharacterTexture = MakeCharacterTexture();

    /// <summary>Characters tinted through "_SkinColor".</summary>
    public static readonly Material Character = MakeCharacter();

    /// <summary>The source of the baked characters; tinted too, so it reads before a bake.</summary>
    public static readonly Material CharacterTextured = MakeCharacterTextured();

    /// <summary>The material copied for every baked texture (the generator's custom material).</summary>
    public static readonly Material CustomMaterial = new("customBaked", Color4.White);

    private static readonly Material[] hair = MakeHair();

    /// <summary>One hair material per skin colour.</summary>
    public static Material[] HairVariants => (Material[])hair.Clone();

    private static Material MakeGold()
    {
        // A deeper base than the interface gold, so the lit faces of a gold prop still show shape.
        var m = new Material("gold", new Color4(1f, 0.78f, 0.12f, 1f)) { Smoothness = 0.85f };
        m.EnableKeyword(Material.EmissionKeyword);
        m.SetColor(Material.EmissionColorProperty, new Color4(0.18f, 0.12f, 0f, 1f));
        return m;
    }

    private static Texture2D MakeCharacterTexture()
    {
        const int w = 16;
        var t = new Texture2D(w, w, "characterPalette");
        for (int y = 0; y < w; y++)
            for (int x = 0; x < w; x++)
            {
                Color4 c;
                if (x < w / 2) c = Color4.Clear;
                else if (y >= w / 2) c = (y / 2) % 2 == 0 ? Color4.FromHex("#1E1E28") : Color4.White;
                else c = Color4.White;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Material MakeCharacter()
    {
        var m = new Material("character", Color4.White) { MainTexture = CharacterTexture };
        m.SetColor(Material.SkinColorProperty, SkinColors[1]);
        return m;
    }

    private static Material MakeCharacterTextured()
    {
        var m = new Material("characterTextured", Color4.White) { MainTexture = CharacterTexture };
        m.SetColor(Material.SkinColorProperty, SkinColors[1]);
        return m;
    }

    private static Material[] MakeHair()
    {
        var list = new Material[HairColors.Length];
        for (int i = 0; i < list.Length; i++) list[i] = new Material("hair" + i, HairColors[i]) { Smoothness = 0.4f };
        return list;
    }
}

using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Makes the baked skin textures; its colour table runs parallel to the generator's.</summary>
public sealed class TextureGenerator : Behaviour
{
    public static ref TextureGenerator? instance => ref GameState.Current.textureGenerator;

    public Color4[] skinColor = Array.Empty<Color4>();
    public Material? customMaterial;

    protected override void OnCreate()
    {
        if (instance.IsLive() && instance != this) instance!.DestroyBehaviour();
        instance = this;
    }

    /// <summary>
    /// A new material with a baked copy of the texture: the alpha is the skin mask, so transparent
    /// texels take the colour, half-transparent ones a darker shade, opaque ones keep their own.
    /// The caller owns the texture and material and releases them.
    /// </summary>
    public Material GenerateTexture(Texture2D texture, int skinColor)
    {
        var template = customMaterial ?? throw new InvalidOperationException("TextureGenerator has no customMaterial");
        int w = texture.Width;
        var c = this.skinColor[SaveRange.Index(skinColor, this.skinColor.Length, "SkinColorSelect")];
        var baked = new Texture2D(w, w, texture.Name + " (Skin)");
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < w; y++)
            {
                var p = texture.GetPixel(x, y);
                if (p.A < 1f)
                {
                    float k = 1f - p.A;
                    baked.SetPixel(x, y, new Color4(c.R * k, c.G * k, c.B * k, c.A * k));
                }
                else baked.SetPixel(x, y, p);
            }
        }
        baked.Apply();
        return new Material(template) { Name = template.Name + " (Skin)", MainTexture = baked };
    }
}

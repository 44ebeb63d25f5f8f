namespace Grabbington.Platform;

/// <summary>
/// Surface settings: named colour properties ("_Color", "_EmissionColor", "_SkinColor"), keywords
/// ("_EMISSION") and a main texture. Renderers share a material until one asks for its own copy.
/// </summary>
public sealed class Material : ILifetime
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string SkinColorProperty = "_SkinColor";
    public const string EmissionKeyword = "_EMISSION";

    private readonly Dictionary<string, Color4> colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string name, Color4 color)
    {
        Name = name;
        colors[ColorProperty] = color;
    }

    /// <summary>A copy with the same properties, keywords and texture.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var k in source.keywords) keywords.Add(k);
        MainTexture = source.MainTexture;
        Transparent = source.Transparent;
        Unlit = source.Unlit;
        Smoothness = source.Smoothness;
    }

    public string Name { get; set; }

    public Color4 Color
    {
        get => colors[ColorProperty];
        set => SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture { get; set; }

    /// <summary>Drawn blended after the opaque pass (vision cones, glows).</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lighting (markers, lines).</summary>
    public bool Unlit { get; set; }

    public float Smoothness { get; set; } = 0.2f;

    public bool IsAlive { get; private set; } = true;

    /// <summary>Bumped on every change, so batches and uploads can be refreshed.</summary>
    public int Version { get; private set; }

    public bool HasProperty(string name) => colors.ContainsKey(name);

    public Color4 GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color4.Black;

    public void SetColor(string name, Color4 c)
    {
        colors[name] = c;
        Version++;
    }

    public void EnableKeyword(string k)
    {
        if (keywords.Add(k)) Version++;
    }

    public void DisableKeyword(string k)
    {
        if (keywords.Remove(k)) Version++;
    }

    public bool IsKeywordEnabled(string k) => keywords.Contains(k);

    public IEnumerable<string> Keywords => keywords;

    public void Release() => IsAlive = false;

    public override string ToString() => Name;
}

namespace Grabbington.Content;

/// <summary>One variant group: its seed, its alternative rooms (props) and alternative decorations.</summary>
public sealed class HouseVariantGroup
{
    public int Seed { get; init; }

    public int Line { get; init; }

    public List<List<HouseItem>> Rooms { get; } = new();

    public List<List<HouseItem>> Decorations { get; } = new();
}

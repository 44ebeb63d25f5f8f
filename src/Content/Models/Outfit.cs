namespace Grabbington.Content;

/// <summary>How one humanoid looks: the colours and the few shape choices that tell them apart.</summary>
internal sealed record Outfit(
    string Shirt,
    string Pants,
    string Shoes,
    string Hat,
    bool Female,
    bool Striped = false,
    bool Mask = true,
    bool Cap = false,
    bool Moustache = false);

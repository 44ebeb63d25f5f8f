using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>A room of the plan: the letter that draws it, its name and floor colour.</summary>
public sealed record HouseRoom(char Letter, string Name, Color4 Color, bool Outdoor, int Line);

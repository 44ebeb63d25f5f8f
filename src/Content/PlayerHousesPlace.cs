namespace Grabbington.Content;

/// <summary>Where the game scene reads the player's own houses from.</summary>
public sealed record PlayerHousesPlace(string Directory);

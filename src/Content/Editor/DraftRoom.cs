/*
 * Describes one room, tied to plan cells by its letter.
 */
namespace Grabbington.Content;

public sealed record DraftRoom(char Letter, string Name, string Color, bool Outdoor);

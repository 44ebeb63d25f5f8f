namespace Grabbington.Content;

/// <summary>What a generated room is for: it decides its size, its colour, its furniture and its neighbours.</summary>
internal enum RoomKind
{
    Hall,
    Living,
    Kitchen,
    Dining,
    Bedroom,
    Kids,
    Bath,
    Study,
    Landing,
    Garden,
    Street,
}

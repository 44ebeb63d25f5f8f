/*
 * Decides where the library puts a house; exactly one must be Tutorial.
 */
namespace Grabbington.Content;

public enum HouseKind
{
    Tutorial,
    Ordinary,
    Boss,
}

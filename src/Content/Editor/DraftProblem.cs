using System.Numerics;

namespace Grabbington.Content;

/// <summary>One problem the loader finds, where it is on the plan when it has a place.</summary>
public sealed record DraftProblem(string Message, Vector2? At);

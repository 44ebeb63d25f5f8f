/*
 * Carries two strings as one immutable value, compared by content.
 */
namespace Grabbington.Platform;

public sealed record AttributionConfig(string AppToken, string Environment);

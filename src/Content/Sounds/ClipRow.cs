using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>One row of the clip table: the name callers use, the sound, and its playing volume.</summary>
public sealed record ClipRow(string ClipName, AudioClip Clip, float Volume, bool Loop = false);

namespace Grabbington.Platform;

/// <summary>How a clip is started and how long it lasts.</summary>
public enum ClipMode
{
    /// <summary>Loops while its flag is on; fades in and out over the blend time.</summary>
    Cycle,

    /// <summary>A held pose while its flag is on (its keys read as a short settle-in), faded in and out.</summary>
    Hold,

    /// <summary>Started by its trigger, played once, then gone.</summary>
    Once,

    /// <summary>Started by its trigger, played once, and left at its last key (a car that has driven off).</summary>
    OnceAndStay,

    /// <summary>Started by its trigger and looped from then on (flashing lights).</summary>
    Repeat,
}

namespace Grabbington.Platform;

/// <summary>A kind of rig: the clips its animator parameters play, as data.</summary>
public sealed record RigDescription(string Name, PoseClip[] Clips)
{
    public IEnumerable<string> Flags => Clips.Where(c => !c.IsTriggered).Select(c => c.Parameter).Distinct();

    public IEnumerable<string> Triggers => Clips.Where(c => c.IsTriggered).Select(c => c.Parameter).Distinct();
}

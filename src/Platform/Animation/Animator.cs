namespace Grabbington.Platform;

/// <summary>
/// An animation controller with named flags and triggers. What each parameter does to the model's
/// pose is described by the model's content; a trigger is consumed once its pose starts.
/// </summary>
/// <remarks>
/// Poses are procedural and driven by the kind of rig (<see cref="Rig"/>) acting on child nodes
/// found by name: a "humanoid" moves "Hips", "LowerSpine", "Head", "ArmL", "ArmR", "LegL", "LegR";
/// a "car" squashes and moves "Body"; a "policeCar" flashes "LightL" and "LightR".
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>The kind of rig whose poses this controller drives ("humanoid", "car", "policeCar").</summary>
    public string Rig { get; set; } = "humanoid";

    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly HashSet<string> pendingTriggers = new(StringComparer.Ordinal);

    /// <summary>Declares a flag parameter.</summary>
    public Animator WithFlag(string name)
    {
        flags[name] = false;
        return this;
    }

    /// <summary>Declares a trigger parameter.</summary>
    public Animator WithTrigger(string name)
    {
        triggers.Add(name);
        return this;
    }

    public bool HasParameter(string name) => flags.ContainsKey(name) || triggers.Contains(name);

    public IEnumerable<string> ParameterNames => flags.Keys.Concat(triggers);

    public void SetBool(string name, bool value)
    {
        if (!flags.ContainsKey(name))
        {
            Node.World?.Log.Warning($"animator on '{Node.Name}' has no parameter '{name}'");
            return;
        }
        flags[name] = value;
    }

    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        if (!triggers.Contains(name))
        {
            Node.World?.Log.Warning($"animator on '{Node.Name}' has no parameter '{name}'");
            return;
        }
        pendingTriggers.Add(name);
    }

    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    public bool IsTriggerPending(string name) => pendingTriggers.Contains(name);

    /// <summary>Takes a pending trigger; the pose system calls it when the trigger's pose starts.</summary>
    public bool ConsumeTrigger(string name) => pendingTriggers.Remove(name);
}

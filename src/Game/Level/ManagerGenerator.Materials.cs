using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class ManagerGenerator
{
    /// <summary>Per-level copies of the ordinary props' materials (the late glow drives them).</summary>
    internal List<Material> ListOfNewMat => listOfNewMatStore;

    /// <summary>Per-level copies of the special props' materials (their steady glow).</summary>
    internal List<Material> ListOfShinyMat => listOfShinyMatStore;

    private readonly List<Material> listOfNewMatStore = new();
    private readonly List<Material> listOfShinyMatStore = new();
}

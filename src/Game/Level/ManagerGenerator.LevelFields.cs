using Grabbington.Platform;

namespace Grabbington.Game;

// Which house is built, and the materials and effects its props are dressed with.
public sealed partial class ManagerGenerator
{
    public NodeTemplate[] levelList = Array.Empty<NodeTemplate>();
    public NodeTemplate[] bossLevelList = Array.Empty<NodeTemplate>();
    public NodeTemplate? tutoLevel;

    public static SceneNode? CurrentActiveLevel { get => GameState.Current.currentActiveLevel; private set => GameState.Current.currentActiveLevel = value; }

    public Global_Level? currentLevel;
    public WallRoofDisappear[] animList = Array.Empty<WallRoofDisappear>();
    public int difficultyState;

    /// <summary>Every prop of the level, in creation order; a fresh list per build.</summary>
    public List<PropScript> totalProps = new();

    public Material? goldenMat;
    public NodeTemplate? psGolden;
    public Material? classicMat;

    /// <summary>Per-level copies of the ordinary props' materials, in order of first use (the late white glow).</summary>
    public List<Material> listOfNewMat = new();

    /// <summary>Per-level copies of the special props' materials (their steady yellow glow).</summary>
    public List<Material> listOfShinyMat = new();
}

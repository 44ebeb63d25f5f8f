using Grabbington.Platform;

namespace Grabbington.Game;

// Which house is built, and the materials and effects its props are dressed with.
public sealed partial class ManagerGenerator
{
    public SceneNode? cameraTransform0;
    public NodeTemplate[] levelList = Array.Empty<NodeTemplate>();
    public NodeTemplate[] bossLevelList = Array.Empty<NodeTemplate>();
    public NodeTemplate? tutoLevel;

    public static SceneNode? CurrentActiveLevel { get; private set; }

    internal static void ResetLevelStatic() => CurrentActiveLevel = null;

    public Global_Level? currentLevel;
    public WallRoofDisappear[] animList = Array.Empty<WallRoofDisappear>();
    public int difficultyState;

    public Material? goldenMat;
    public NodeTemplate? psGolden;
    public Material? classicMat;
    public List<Material> listOfNewMat = new();
    public List<Material> listOfShinyMat = new();
}

using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Sits on the root of every level template and says where its parts are. Set by the house loader.</summary>
public sealed class Global_Level : Behaviour
{
    public SceneNode? roofAndWallsParents;
    public SceneNode? propsParents;
    public SceneNode? specialPropsParents;
    public SceneNode? switchablePropsParents;
    public PathSpline[] policeSplines = Array.Empty<PathSpline>();
    /// <summary>Paths a house may carry for dogs; no rule reads them.</summary>
    public PathSpline[] dogSplines = Array.Empty<PathSpline>();
    public SceneNode[] securityCameraTransform = Array.Empty<SceneNode>();
    public SceneNode[] keyTransform = Array.Empty<SceneNode>();
    public SceneNode? policeVehicle;
    public NodeTemplate? policeVehicleTemplate;
    public SceneNode? playerCarInitPosition;
}

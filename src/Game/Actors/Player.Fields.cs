using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

public sealed partial class Player
{
    // Settings carried by the character template.
    public NodeTemplate? bagExplodePS;
    public Vector3 bagLocalPos = new(0.115f, -0.01f, 0f);

    /// <summary>Bit mask of the physics layers that block the thief and that the floor probe finds.</summary>
    public int rayLayer;

    // Per-thief state.
    public SceneNode? selfTransform;
    public SceneNode? selfChild;
    public SceneNode? model;
    public SceneNode? cardBoard;
    public SceneNode? selfBag;
    public SceneNode? instanceBag;
    public SceneNode? instanceBox;
    public Animator? selfAnim;
    public Collider? selfCollider;
    public Vector3 initPos;
    public Vector3 bodyScale;
    public bool isWalking;
    public bool isCaught;
    public bool isInCar;
    public Vector3 initialP;
    public Vector3 joyDelta;
    public Vector3 prevPos;
    public RaycastHit rayInfo;

    /// <summary>Set once the thief has reached the car with loot: from then on it cannot be arrested.</summary>
    public bool isEscaped;

    // Steering of the current frame, from the pointer and the keys or stick together.
    private bool steeringHeld;
    private bool steeringPressed;
    private bool steeringReleased;
    private bool wasStickHeld;

    // The pointer as the thief last saw it, and whether this frame holds a press new to the thief.
    private bool pointerWasHeld;
    private bool pointerPressed;
}

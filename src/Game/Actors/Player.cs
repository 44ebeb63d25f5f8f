using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The thief: hops out of the getaway car, is steered by a floating joystick that trails the finger
/// (or by keys and a gamepad stick), slides along walls, follows the floor, hides in its box while
/// nothing steers it, leaves by car or is arrested. One exists at a time; the flow controller drives
/// it through <see cref="CallUpdate"/> while the phase is Play.
/// </summary>
public sealed class Player : MonoPlus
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

    public const float Speed = 8.7f;

    /// <summary>How far the joystick anchor trails the finger, in screen heights.</summary>
    public const float JoystickRadius = 0.1f;

    public const float HopOutTime = 0.4f;
    public static readonly Vector3 HopOutStep = new(0, 0, 1.5f);

    /// <summary>Probes start this far above the feet, so the floor under the thief is not hit sideways.</summary>
    public const float ProbeRise = 0.2f;

    /// <summary>Extra reach of the obstacle probes past the frame's step.</summary>
    public const float ProbeMargin = 0.1f;

    public const float FloorProbeLength = 0.5f;

    /// <summary>The thief stands this far above the floor the probe finds.</summary>
    public const float FloorClearance = 0.1f;

    public const float TurnRate = 10f;

    public const float HideGrowTime = 0.15f;
    public const float HideSettleTime = 0.1f;
    public const float HideOvershoot = 1.2f;
    public const float UnhideTime = 0.2f;

    /// <summary>Body size while hidden when no box says otherwise.</summary>
    public const float DefaultShrink = 0.5f;

    /// <summary>Physics layer of the getaway car's trigger.</summary>
    public const int CarTriggerLayer = 15;

    public const string ScaleUpTask = nameof(CardBoardScaleUp);
    public const string ScaleDownTask = nameof(CardBoardScaleDown);

    public static ref Player? instance => ref GameState.Current.player;

    /// <summary>The live thief's root: where loot flies to, whom the police chase, where a camera looks.</summary>
    public static SceneNode? PlayerTransform => instance.Live()?.selfTransform.Live();

    public static bool IsCaught => instance.Live()?.isCaught ?? false;

    // ---------- set-up ----------

    public void InitFunction(Vector3 initPos)
    {
        instance = this;
        isCaught = false;
        isEscaped = false;
        isInCar = true;

        selfTransform = Node;
        selfChild = Node.ChildCount > 0 ? Node.GetChild(0) : null;
        selfAnim = Node.GetBehaviour<Animator>();
        selfCollider = Node.GetBehaviourInChildren<Collider>(true);

        var lowerSpine = Get(ModelNode.LowerSpine);
        cardBoard = Get(ModelNode.CardBoard);
        selfBag = Get(ModelNode.BagParent);
        if (selfBag is not null && lowerSpine is not null)
        {
            selfBag.SetParent(lowerSpine, true);
            selfBag.LocalPosition = bagLocalPos;
        }

        this.initPos = initPos;
        if (selfChild is not null) selfChild.LocalRotation = Quaternion.Identity;
        if (selfCollider is not null) selfCollider.Enabled = false;
        isWalking = false;
        // Without this the first steered frame would read the whole way from the origin as movement.
        prevPos = initPos;
        wasStickHeld = false;
        pointerWasHeld = false;

        model = Get(ModelNode.Hips);
        bodyScale = model?.LocalScale ?? Vector3.One;

        StartTask(IntroMovement(), nameof(IntroMovement));
    }

    /// <summary>The hop out of the car: a short slide out of the door while growing to full size.</summary>
    private IEnumerator<Wait> IntroMovement()
    {
        var root = selfTransform!;
        var from = initPos;
        var to = initPos + HopOutStep;
        float t = 0;
        while (t < HopOutTime)
        {
            t += World.Clock.DeltaTime;
            float k = MathG.Clamp01(t / HopOutTime);
            root.Position = Vector3.Lerp(from, to, k);
            root.LocalScale = new Vector3(k);
            yield return Wait.NextFrame;
        }
        root.LocalScale = Vector3.One;
        root.Position = to;
        prevPos = to;
        CameraScript.SetTargetTransform(root);
        selfAnim?.SetTrigger(AnimatorParameter.Humanoid.Stop);
        isInCar = false;
    }

    public static void CallGenerateBag() => instance.Live()?.GenerateBag();

    public static void CallGenerateBox() => instance.Live()?.GenerateBox();

    private void GenerateBag()
    {
        if (instanceBag.IsLive()) instanceBag!.DestroyImmediate();
        instanceBag = null;
        if (selfBag is null) return;
        instanceBag = World.Instantiate(ManagerResource.GetSelectedBag, selfBag);
    }

    private void GenerateBox()
    {
        if (instanceBox.IsLive()) instanceBox!.DestroyImmediate();
        instanceBox = null;
        if (cardBoard is null) return;
        // Made while its holder is active, so its BoxRefScript is created and becomes the box reference.
        instanceBox = World.Instantiate(ManagerResource.GetSelectedBox, cardBoard);
        instanceBox.SetActive(false);
    }

    // ---------- the frame ----------

    /// <summary>One frame of the thief's input and movement: press, steering, release.</summary>
    public static void CallUpdate()
    {
        var p = instance.Live();
        if (p is null) return;
        p.ReadSteering();
        p.CheckMouseDown();
        p.ConstantMove();
        p.CheckMouseUp();
    }

    /// <summary>
    /// Press and release come from the pointer and from the keys or stick together: the thief hides
    /// only once nothing steers it, and comes out as soon as anything does. The thief remembers the
    /// pointer as it last saw it, so a press it did not see begin (the one that started the level)
    /// is still its press, anchored where it was pressed, and its release is a release; a click
    /// inside one frame is a press and a release.
    /// </summary>
    private void ReadSteering()
    {
        var input = World.Input;
        bool stickHeld = input.StickDirection.LengthSquared() > 0f;
        pointerPressed = input.PointerDown || (input.PointerHeld && !pointerWasHeld);
        steeringHeld = input.PointerHeld || stickHeld;
        bool wasHeld = pointerWasHeld || wasStickHeld;
        steeringPressed = !wasHeld && (steeringHeld || pointerPressed);
        steeringReleased = !steeringHeld && (wasHeld || pointerPressed || input.PointerUp);
        wasStickHeld = stickHeld;
        pointerWasHeld = input.PointerHeld;
    }

    private void CheckMouseDown()
    {
        if (steeringPressed) CarBoardRoutine(false);
    }

    private void CheckMouseUp()
    {
        if (!steeringReleased) return;
        joyDelta = Vector3.Zero;
        CarBoardRoutine(true);
    }

    private void ConstantMove()
    {
        var input = World.Input;
        var root = selfTransform!;
        var pointer = new Vector3(input.PointerPosition.X, input.PointerPosition.Y, 0);
        if (pointerPressed) initialP = ManagerPlayerInput.MouseToRatio(new Vector3(input.PressPosition.X, input.PressPosition.Y, 0));

        if (steeringHeld)
        {
            if (selfCollider is not null && !selfCollider.Enabled) selfCollider.Enabled = true;
            joyDelta = Vector3.Zero;
            if (input.PointerHeld) joyDelta = DragDirection(ManagerPlayerInput.MouseToRatio(pointer));
            var stick = input.StickDirection;
            // Keys and stick steer at full speed in their direction, like any drag offset.
            if (stick.LengthSquared() > 0f) joyDelta = Vector3.Normalize(new Vector3(stick.X, stick.Y, 0));
            root.Position = Step(root.Position, World.Clock.DeltaTime);
        }

        AnimateAndFace();
        prevPos = root.Position;
    }

    /// <summary>The unit direction from the anchor to the finger; the anchor is dragged along to stay within reach.</summary>
    private Vector3 DragDirection(Vector3 p)
    {
        var d = p - initialP;
        if (d.LengthSquared() > JoystickRadius * JoystickRadius)
            initialP = p - Vector3.Normalize(d) * JoystickRadius;
        return d.Length() > 0.00001f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>This frame's move from <paramref name="p"/>: probes per axis so a wall on one axis leaves a slide along the other.</summary>
    private Vector3 Step(Vector3 p, float dt)
    {
        float dx = joyDelta.X * dt * Speed;
        float dz = joyDelta.Y * dt * Speed;
        var physics = PhysicsWorld.Of(World);
        var origin = p + Vector3.UnitY * ProbeRise;

        bool hitX = dx != 0f && physics is not null
            && physics.Raycast(origin, new Vector3(dx, 0, 0), MathF.Abs(dx) + ProbeMargin, rayLayer, out rayInfo);
        bool hitZ = dz != 0f && physics is not null
            && physics.Raycast(origin, new Vector3(0, 0, dz), MathF.Abs(dz) + ProbeMargin, rayLayer, out rayInfo);

        var next = new Vector3(hitX ? p.X : p.X + dx, p.Y, hitZ ? p.Z : p.Z + dz);

        var down = -selfTransform!.Up;
        if (physics is not null && physics.Raycast(origin, down, FloorProbeLength, rayLayer, out rayInfo))
            next.Y = rayInfo.Point.Y + FloorClearance;
        return next;
    }

    /// <summary>"Run" follows whether the thief moved at all; the body turns toward where it went.</summary>
    private void AnimateAndFace()
    {
        var pos = selfTransform!.Position;
        var moved = pos - prevPos;
        bool isMoving = moved.Length() > 0f;
        if (isMoving && !isWalking)
        {
            selfAnim?.SetBool(AnimatorParameter.Humanoid.Run, true);
            isWalking = true;
        }
        else if (!isMoving && isWalking)
        {
            selfAnim?.SetBool(AnimatorParameter.Humanoid.Run, false);
            isWalking = false;
        }

        // Facing follows the ground-plane movement only: stepping onto a floor of another height
        // must not tip the body forward or back.
        var flat = new Vector3(moved.X, 0, moved.Z);
        if (flat.LengthSquared() > 0.001f && selfChild is not null)
        {
            var look = MathG.LookRotation(flat, selfTransform.Up);
            selfChild.LocalRotation = MathG.Slerp(selfChild.LocalRotation, look, World.Clock.DeltaTime * TurnRate);
        }
    }

    public void StopAnim() => selfAnim?.SetTrigger(AnimatorParameter.Humanoid.Stop);

    // ---------- hiding ----------

    public void CarBoardRoutine(bool hide)
    {
        if (isInCar || isCaught) return;
        selfAnim?.SetBool(AnimatorParameter.Humanoid.Crouch, hide);
        // Started and stopped by name: a new start cancels the opposite effect half-way.
        if (hide)
        {
            StopTask(ScaleDownTask);
            StopTask(ScaleUpTask);
            StartTask(CardBoardScaleUp(), ScaleUpTask);
        }
        else
        {
            StopTask(ScaleUpTask);
            StopTask(ScaleDownTask);
            StartTask(CardBoardScaleDown(), ScaleDownTask);
        }
    }

    public IEnumerator<Wait> CardBoardScaleUp()
    {
        if (selfCollider is not null) selfCollider.Enabled = false;
        instanceBox.Live()?.SetActive(true);
        float shrink = BoxRefScript.instance.Live()?.playerScale ?? DefaultShrink;
        var small = bodyScale * shrink;

        float t = 0;
        while (t < HideGrowTime)
        {
            t += World.Clock.DeltaTime;
            float k = MathG.Clamp01(t / HideGrowTime);
            SetHolderScale(HideOvershoot * k);
            SetBodyScale(Vector3.Lerp(bodyScale, small, k));
            yield return Wait.NextFrame;
        }
        SetHolderScale(HideOvershoot);
        SetBodyScale(small);

        t = 0;
        while (t < HideSettleTime)
        {
            t += World.Clock.DeltaTime;
            float k = MathG.Clamp01(t / HideSettleTime);
            SetHolderScale(HideOvershoot + (1f - HideOvershoot) * k);
            yield return Wait.NextFrame;
        }
        SetHolderScale(1f);
    }

    public IEnumerator<Wait> CardBoardScaleDown()
    {
        if (selfCollider is not null) selfCollider.Enabled = true;
        var holderFrom = cardBoard?.LocalScale ?? Vector3.Zero;
        var bodyFrom = model?.LocalScale ?? bodyScale;

        float t = 0;
        while (t < UnhideTime)
        {
            t += World.Clock.DeltaTime;
            float k = MathG.Clamp01(t / UnhideTime);
            if (cardBoard is not null) cardBoard.LocalScale = Vector3.Lerp(holderFrom, Vector3.Zero, k);
            SetBodyScale(Vector3.Lerp(bodyFrom, bodyScale, k));
            yield return Wait.NextFrame;
        }
        if (cardBoard is not null) cardBoard.LocalScale = Vector3.Zero;
        SetBodyScale(bodyScale);
        instanceBox.Live()?.SetActive(false);
    }

    private void SetHolderScale(float s)
    {
        if (cardBoard is not null) cardBoard.LocalScale = new Vector3(s);
    }

    private void SetBodyScale(Vector3 s)
    {
        if (model is not null) model.LocalScale = s;
    }

    // ---------- car and arrest ----------

    /// <summary>A contact of the body collider: the car ends the level once something has been taken.</summary>
    public void ManualTriggerEnter(Collider other)
    {
        // An arrested thief cannot drive off, nor can one that already has.
        if (isCaught || isEscaped) return;
        if (other.Node.Layer == CarTriggerLayer && ManagerMain.LevelCompletion > 0f) ManualCarDeparture();
    }

    private void ManualCarDeparture()
    {
        selfTransform!.Position = initPos;
        isInCar = true;
        isEscaped = true;
        ManagerMain.CallEndGameCar();
    }

    public static void CallGetCaught()
    {
        var p = instance.Live();
        // A thief that has reached the car is gone: a policeman arriving in the same frame is too late.
        if (p is null || p.isCaught || p.isEscaped) return;
        p.isCaught = true;
        p.GetCaught();
    }

    private void GetCaught()
    {
        StopAllTasks();
        var audio = AudioManager.instance.Live();
        audio?.CallClip(ClipName.Squeak);
        audio?.CallClip(ClipName.Police);
        audio?.SpecialClip(false, "");
        SetBodyScale(bodyScale);
        ManagerHaptics.Pop();
        if (bagExplodePS is not null && selfBag is not null)
        {
            var burst = World.Instantiate(bagExplodePS);
            burst.Position = selfBag.Position;
        }
        instanceBag.Live()?.SetActive(false);
        SetHolderScale(0f);
        selfAnim?.SetTrigger(AnimatorParameter.Humanoid.Hit);
        ManagerMain.CallEndGameBusted();
    }
}

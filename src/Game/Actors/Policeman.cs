using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>A policeman on its patrol path; its template carries the settings below.</summary>
public sealed partial class Policeman : Behaviour
{
    /// <summary>Set when any policeman arrests the thief; chasing policemen stop when they see it.</summary>
    public static ref bool isBusted => ref GameState.Current.policeBusted;

    // Settings carried by the template.
    public SceneNode? nani;
    public SceneNode? lampSprite;
    public SceneNode? lampLight;
    public float distanceToCatch = 1f;
    public NavAgent? selfAgent;

    // Per-policeman state.
    public SceneNode? selfTransform;
    public Animator? selfAnimator;
    public PathSpline? selfSpline;
    public bool loop;
    public Vector3[] arrayOfPatrolPoints = new Vector3[20];
    public int patrolIndex;
    public bool waitRoutineRunning;
    public bool initiated;
    public bool hasNani;
}

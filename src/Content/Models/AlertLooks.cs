using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// What a policeman is doing, shown beside the red his lamp turns: a calm cone is plain translucent
/// yellow, a chasing one red with rings across it; the calm lamp a soft glow, the chasing one a red star,
/// larger. While he makes sure of a thief he has just seen (the grace a player may ask for) a question
/// mark stands over his head. None of it takes colour alone to tell apart.
/// </summary>
public sealed class PoliceAlertLook : Behaviour
{
    public static readonly Vector2 CalmLampSize = new(0.45f, 0.45f), ChaseLampSize = new(0.8f, 0.8f);

    public Policeman? police;
    public MeshRenderer? cone;
    public SpriteRenderer? lamp;
    public ChaseGrace? grace;
    public SceneNode? doubt;

    private bool chasingShown;

    protected override void OnLateFrame()
    {
        bool chasing = police.Live()?.hasNani == true;
        if (chasing != chasingShown)
        {
            chasingShown = chasing;
            if (cone is not null) cone.SharedMaterial = chasing ? GameMaterials.VisionConeChase : GameMaterials.VisionCone;
            if (lamp is not null)
            {
                lamp.SpriteName = chasing ? "star" : "glow";
                lamp.Size = chasing ? ChaseLampSize : CalmLampSize;
            }
        }
        bool watching = !chasing && grace.Live()?.Watching == true;
        if (doubt is not null && doubt.ActiveSelf != watching) doubt.SetActive(watching);
    }
}

/// <summary>
/// A badge over a security camera that says what the camera is doing: nothing while it sweeps, a red
/// "!" once it has seen the thief and called the police (the alarm its light's red says too), an amber
/// "?" while it makes sure of a thief it has just seen (the grace a player may ask for).
/// </summary>
public sealed class CameraAlarmLook : Behaviour
{
    public static readonly Color4 AlarmColour = new(0.9f, 0.1f, 0.12f, 1f), DoubtColour = new(1f, 0.7f, 0.1f, 1f);

    public PoliceCameraScript? camera;
    public ChaseGrace? grace;
    public SpriteRenderer? badge;

    protected override void OnLateFrame()
    {
        if (badge is null) return;
        bool alarmed = camera.Live()?.focusPlayer == true;
        bool watching = !alarmed && grace.Live()?.Watching == true;
        if (badge.Node.ActiveSelf != (alarmed || watching)) badge.Node.SetActive(alarmed || watching);
        if (!alarmed && !watching) return;
        badge.SpriteName = alarmed ? "exclamation" : "question";
        badge.Color = alarmed ? AlarmColour : DoubtColour;
    }
}

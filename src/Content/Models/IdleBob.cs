using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Bobs its node up and down about where it was placed: the idle of a waiting key.</summary>
public sealed class IdleBob : Behaviour, Grabbington.Game.IIdleMotion
{
    public float Height { get; set; } = 0.2f;
    public float Period { get; set; } = 1.5f;

    private Vector3 rest;
    private float t;

    protected override void OnCreate() => rest = Node.LocalPosition;

    protected override void OnFrame()
    {
        t += World.Clock.DeltaTime;
        Node.LocalPosition = rest + new Vector3(0, Height * 0.5f * (1 - MathF.Cos(t * MathF.PI * 2 / Period)), 0);
    }
}

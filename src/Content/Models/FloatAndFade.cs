using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>Lifts a 3D text and fades it out over its life, starting over each time it is shown.</summary>
public sealed class FloatAndFade : Behaviour
{
    public float Rise { get; set; } = 1.6f;
    public float Duration { get; set; } = 1f;

    private TextMesh3D? text;
    private Vector3 rest;
    private float t;

    protected override void OnCreate()
    {
        text = Node.GetBehaviour<TextMesh3D>();
        rest = Node.LocalPosition;
    }

    protected override void OnActivate()
    {
        t = 0;
        Apply();
    }

    protected override void OnFrame()
    {
        t += World.Clock.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float u = Math.Clamp(t / Duration, 0, 1);
        // Ease out: fast at first, settling at the top.
        Node.LocalPosition = rest + new Vector3(0, Rise * (1 - (1 - u) * (1 - u)), 0);
        if (text is not null) text.Color = text.Color.WithAlpha(u < 0.6f ? 1 : 1 - (u - 0.6f) / 0.4f);
    }
}

using System.Numerics;

namespace Grabbington.Platform;

/// <summary>
/// A node's legacy animation: a default clip that <see cref="Play"/> starts from its beginning (again,
/// when it is already playing). It advances in its own late every-frame callback and leaves the node on
/// the clip's last keys when it ends.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    private float time;

    public LegacyClip? Clip { get; set; }

    /// <summary>Starts the clip when the node first becomes active.</summary>
    public bool PlayAutomatically { get; set; }

    public bool IsPlaying { get; private set; }

    public float Time => time;

    protected internal override void OnFirstFrame()
    {
        if (PlayAutomatically) Play();
    }

    /// <summary>Plays the default clip from its start; its first keys are applied at once.</summary>
    public bool Play()
    {
        if (Clip is null) return false;
        time = 0;
        IsPlaying = true;
        ApplyAt(0);
        return true;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnLateFrame()
    {
        if (!IsPlaying || Clip is null) return;
        time += World.Clock.DeltaTime;
        float len = Clip.Length;
        if (time >= len)
        {
            time = len;
            IsPlaying = false;
        }
        ApplyAt(time);
    }

    private void ApplyAt(float t)
    {
        var c = Clip!;
        if (c.ScaleKeys.Count > 0) Node.LocalScale = LegacyClip.Sample(c.ScaleKeys, t);
        if (c.PositionKeys.Count > 0)
        {
            var p = LegacyClip.Sample(c.PositionKeys, t);
            var rect = Node.GetBehaviour<UiRect>();
            if (rect is not null) rect.AnchoredPosition = new Vector2(p.X, p.Y);
            else Node.LocalPosition = p;
        }
        if (c.ColorKeys.Count > 0)
        {
            var col = LegacyClip.Sample(c.ColorKeys, t);
            if (Node.GetBehaviour<UiElement>() is { } ui) ui.Color = col;
            else if (Node.GetBehaviour<SpriteRenderer>() is { } sr) sr.Color = col;
            else if (Node.GetBehaviour<TextMesh3D>() is { } tm) tm.Color = col;
        }
    }
}

using System.Globalization;
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Pop-in: grow to 120 % in 0.15 s, settle to the start scale in 0.1 s.</summary>
public sealed class ManualAnim_PopOnEnable : Behaviour
{
    public SceneNode? selfTransform;
    public Vector3 initScale = Vector3.One;
    public StagedTask? currRoutine;

    /// <summary>Whether the pop plays on every activation (the layout's choice).</summary>
    public bool playOnActivate = true;

    protected override void OnCreate()
    {
        selfTransform = Node;
        // The node's own scale: a pop inside a parent that is itself popping in (scale 0 in its first
        // frame) would otherwise capture zero and stay invisible. With unscaled parents it is the same.
        initScale = Node.LocalScale;
    }

    protected override void OnActivate()
    {
        if (playOnActivate) CallScaleUpRoutine();
    }

    public void CallScaleUpRoutine()
    {
        if (!Node.ActiveInHierarchy) return;
        StartTask(ScaleUp());
    }

    private IEnumerator<Wait> ScaleUp()
    {
        float t = 0f;
        while (true)
        {
            Node.LocalScale = MathG.Clamp01(t / 0.15f) * 1.2f * initScale;
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
            if (t >= 0.15f) break;
        }
        t = 0f;
        while (true)
        {
            Node.LocalScale = 1.2f * initScale + MathG.Clamp01(t / 0.1f) * (initScale - 1.2f * initScale);
            yield return Wait.NextFrame;
            t += World.Clock.DeltaTime;
            if (t >= 0.1f) break;
        }
        Node.LocalScale = initScale;
    }
}

/// <summary>Writes a number through a format into a text field.</summary>
public sealed class UICompo_IntToText : Behaviour
{
    public UiText? textToAdapt;
    public string? baseText;
    public int additionnalNumber;

    public void AdaptText(int number)
    {
        var format = string.IsNullOrEmpty(baseText) ? "{0}" : baseText;
        if (textToAdapt is not null)
            textToAdapt.Text = string.Format(CultureInfo.InvariantCulture, format, (number + additionnalNumber).ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>Holds two pictures of a two-state icon; swapping has no effect.</summary>
public sealed class UICompo_SwapImage : Behaviour
{
    public Texture2D? imageOnTrue;
    public Texture2D? imageOnFalse;
    public UiImage? selfImage;

    public void SwapImage()
    {
    }
}

/// <summary>Fits a panel to the device's safe area once, on creation.</summary>
public sealed class SafeArea : Behaviour
{
    public UiRect? rectTransform;
    public RectF safeArea;

    protected override void OnCreate()
    {
        rectTransform = Node.GetBehaviour<UiRect>();
        var input = World.Input;
        safeArea = Grabbington.Platform.SafeArea.Of(World);
        float w = input.ScreenWidth, h = input.ScreenHeight;
        if (rectTransform is null || w <= 0 || h <= 0) return;
        rectTransform.AnchorMin = new Vector2(safeArea.X / w, safeArea.Y / h);
        rectTransform.AnchorMax = new Vector2((safeArea.X + safeArea.Width) / w, (safeArea.Y + safeArea.Height) / h);
    }
}

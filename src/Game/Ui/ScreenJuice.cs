using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The feedback casual players expect on top of the rules: a short camera shake and a red flash
/// when the thief is arrested, confetti when the level ends "PERFECT!". It watches the HUD's end
/// word rather than hooking the end sequences, so the rules stay as they are.
/// </summary>
public sealed class ScreenJuice : MonoPlus
{
    public const float ShakeSeconds = 0.35f;
    public const float ShakeAmplitude = 0.35f;
    public const float FlashSeconds = 0.4f;
    public const float FlashAlpha = 0.55f;
    public const float ConfettiSeconds = 2.6f;
    private const float Gravity = -900f;

    public UiText? endWord;
    [Node(UiNode.Juice.ImageFlash)] public UiImage? flash;
    [Node(UiNode.Juice.ParentConfetti)] public SceneNode? confettiRoot;

    private readonly List<(UiRect Rect, Vector2 Velocity, float Sway)> confetti = new();
    private string lastWord = "";
    private float shakeLeft, flashLeft, confettiLeft;
    private SceneNode? shaken;
    private Vector3 shakeOffset;
    private ShakeUndo? undo;

    // Its own generator: the look of the confetti must not shift the game's seeded sequence.
    private readonly Random random = new(1207);

    private float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>Takes the shake back out before anything reads the camera in the next frame.</summary>
    private sealed class ShakeUndo : IFrameSystem
    {
        public ScreenJuice? Owner;

        public void Step(World world) => Owner?.UndoShake();
    }

    public bool Shaking => shakeLeft > 0;

    public bool Flashing => flashLeft > 0;

    public bool ConfettiFalling => confettiLeft > 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (confettiRoot is not null)
            for (int i = 0; i < confettiRoot.ChildCount; i++)
                if (confettiRoot.GetChild(i).GetBehaviour<UiRect>() is { } r) confetti.Add((r, Vector2.Zero, 0f));
        flash?.Node.SetActive(false);
        confettiRoot?.SetActive(false);
        undo = new ShakeUndo { Owner = this };
        World.InputSystems.Add(undo);
    }

    protected override void OnDestroyed()
    {
        UndoShake();
        if (undo is not null) World.InputSystems.Remove(undo);
    }

    protected override void OnFirstFrame()
    {
        // The HUD is built before this overlay, so its end word can be found here.
        endWord ??= World.Find(UiNode.Game.TextEndgame)?.GetBehaviour<UiText>();
    }

    protected override void OnLateFrame()
    {
        WatchEndWord();
        float dt = World.Clock.DeltaTime;
        // Less motion, asked for mid-way too: no shake, and no confetti left falling.
        if (AccessibilitySettings.ReducedMotion(World))
        {
            shakeLeft = 0;
            if (confettiLeft > 0) EndConfetti();
        }
        if (shakeLeft > 0) Shake(dt);
        if (flashLeft > 0) Flash(dt);
        if (confettiLeft > 0) Fall(dt);
    }

    private void WatchEndWord()
    {
        if (endWord is null) return;
        var word = endWord.IsActiveAndEnabled ? endWord.Text : "";
        if (ReferenceEquals(word, lastWord) || word == lastWord) return;
        lastWord = word;
        if (word == "BUSTED") StartArrest();
        else if (word == "PERFECT!") StartConfetti();
    }

    public void StartArrest()
    {
        shakeLeft = ShakeSeconds;
        flashLeft = FlashSeconds;
        if (flash is not null)
        {
            flash.Node.SetActive(true);
            flash.Color = flash.Color with { A = FlashAlpha };
        }
    }

    public void StartConfetti()
    {
        if (confettiRoot is null || AccessibilitySettings.ReducedMotion(World)) return;
        confettiRoot.SetActive(true);
        confettiLeft = ConfettiSeconds;
        for (int i = 0; i < confetti.Count; i++)
        {
            var (rect, _, _) = confetti[i];
            // A burst from the top edge: out to the sides, up a little, then down under gravity.
            rect.AnchoredPosition = new Vector2(Range(-480f, 480f), Range(-40f, 120f));
            confetti[i] = (rect, new Vector2(Range(-260f, 260f), Range(-200f, 420f)), Range(0f, 6.28f));
        }
    }

    private void Shake(float dt)
    {
        shakeLeft = MathF.Max(0, shakeLeft - dt);
        var cam = World.FindBehaviour<Camera>()?.Node;
        if (cam is null) return;
        float k = ShakeAmplitude * (shakeLeft / ShakeSeconds);
        shaken = cam;
        shakeOffset = new Vector3(Range(-k, k), Range(-k, k) * 0.5f, 0);
        cam.Position += shakeOffset;
    }

    private void UndoShake()
    {
        if (shaken is not null && shaken.IsAlive) shaken.Position -= shakeOffset;
        shaken = null;
        shakeOffset = Vector3.Zero;
    }

    private void Flash(float dt)
    {
        flashLeft = MathF.Max(0, flashLeft - dt);
        if (flash is null) return;
        flash.Color = flash.Color with { A = FlashAlpha * flashLeft / FlashSeconds };
        if (flashLeft <= 0) flash.Node.SetActive(false);
    }

    private void Fall(float dt)
    {
        confettiLeft = MathF.Max(0, confettiLeft - dt);
        for (int i = 0; i < confetti.Count; i++)
        {
            var (rect, v, sway) = confetti[i];
            v.Y += Gravity * 0.35f * dt;
            sway += dt * 5f;
            rect.AnchoredPosition += new Vector2(v.X + MathF.Sin(sway) * 60f, v.Y) * dt;
            // A flutter: the piece turns edge-on and back as it falls.
            rect.Node.LocalScale = new Vector3(MathF.Abs(MathF.Cos(sway)) * 0.8f + 0.2f, 1f, 1f);
            confetti[i] = (rect, v, sway);
        }
        if (confettiLeft <= 0) confettiRoot?.SetActive(false);
    }

    private void EndConfetti()
    {
        confettiLeft = 0;
        confettiRoot?.SetActive(false);
    }
}

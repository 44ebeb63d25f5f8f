/*
 * Takes the PictureSignature of a small scene before and after one change and checks that the
 * value differs only where the picture should. Scene's constructor wires the world, input, focus,
 * 3D nodes and canvas, then steps the host so that a test starts from a settled state. Each case
 * of Changes gets a Scene of its own, and one host step lies between its two signatures, so
 * stepping alone must not alter the value. A second test shows the focus ring and counts how often
 * the signature changes over 60 steps.
 */
using System.Numerics;
using Grabbington.Platform;
using Grabbington.Platform.Raylib.Rendering;

namespace Grabbington.Platform.Tests.Rendering;

/// <summary>
/// The signature the window compares to tell whether a frame needs drawing: whatever would change the
/// picture changes it, and what would not leaves it alone (else a still screen would draw all the time).
/// </summary>
public class PictureSignatureTests
{
    /// <summary>
    /// A camera looking down +z at a box, a box behind it, a glow, a sprite and a world text; a canvas
    /// with a button that has the focus, a label, a bar and a preview of a model on the interface layer.
    /// </summary>
    public sealed class Scene
    {
        public readonly World World = new();
        public readonly HeadlessHost Host;
        /// <summary>
        /// Kept as fields, like the parts below, so that a case can reach the one thing it changes.
        /// </summary>
        public readonly SceneNode Camera, Box, Behind, Model;
        public readonly MeshRenderer BoxRenderer;
        /// <summary>
        /// The texture is needed by the case that calls Apply on it, which would otherwise meet a
        /// null.
        /// </summary>
        public readonly Material BoxMaterial = new("box", Color4.White) { MainTexture = new Texture2D(2, 2) };
        public readonly Light Glow, Sun;
        public readonly SpriteRenderer Sprite;
        public readonly TextMesh3D Score;
        public readonly UiButton Button;
        public readonly UiText Label;
        public readonly UiImage Bar;
        /// <summary>
        /// Signature reads these, while the world has its own ScreenWidth in Input; the resize case
        /// therefore sets both.
        /// </summary>
        public int Width = 1280, Height = 720;
        public float RenderScale = 1f;

        public Scene()
        {
            World.InputSystems.Add(new InputMapper());
            World.InputSystems.Add(new UiEventSystem());
            UiFocus.Install(World);
            // Each step is a sixtieth of a second, which the breathing test relies on to make 60
            // steps one second.
            Host = new HeadlessHost(World, 1f / 60f, Width, Height);
            Camera = World.CreateNode("camera");
            Camera.AddBehaviour(new Camera());
            Sun = World.CreateNode("sun").AddBehaviour(new Light { Kind = LightKind.Directional });
            Box = World.CreateNode("box");
            Box.LocalPosition = new Vector3(0, 0, 10);
            BoxRenderer = Box.AddBehaviour(new MeshRenderer(Cube(), BoxMaterial));
            Behind = World.CreateNode("behind the camera");
            // As far behind the camera as the box is in front; its case moves it sideways only, so
            // it stays out of view.
            Behind.LocalPosition = new Vector3(0, 0, -10);
            Behind.AddBehaviour(new MeshRenderer(Cube(), new Material("behind", Color4.White)));
            Glow = World.CreateNode("glow").AddBehaviour(new Light { Kind = LightKind.Point });
            Glow.Node.LocalPosition = new Vector3(2, 0, 10);
            Sprite = World.CreateNode("sprite").AddBehaviour(new SpriteRenderer { SpriteName = "star" });
            Sprite.Node.LocalPosition = new Vector3(-2, 0, 10);
            Score = World.CreateNode("score").AddBehaviour(new TextMesh3D { Text = "+ $ 1", Size = 1f });
            Score.Node.LocalPosition = new Vector3(0, 2, 10);

            var canvas = World.CreateNode("Canvas");
            canvas.Add<Canvas>();
            var screen = canvas.CreateChild("screen");
            screen.AddBehaviour(new UiRect()).Stretch();
            var button = screen.CreateChild("button").AddBehaviour(new UiRect()).At(Vector2.Zero, new Vector2(300, 150), new Vector2(200, 200));
            button.Node.AddBehaviour(new UiImage());
            Button = button.Node.AddBehaviour(new UiButton());
            var label = screen.CreateChild("label").AddBehaviour(new UiRect()).At(Vector2.Zero, new Vector2(400, 100), new Vector2(700, 200));
            // The case that sets the same words again builds this exact text, so the two must be
            // kept alike.
            Label = label.Node.AddBehaviour(new UiText { Text = "COINS 10" });
            var bar = screen.CreateChild("bar").AddBehaviour(new UiRect()).At(Vector2.Zero, new Vector2(600, 60), new Vector2(1200, 200));
            Bar = bar.Node.AddBehaviour(new UiImage { Filled = true, FillAmount = 0.5f });
            var preview = screen.CreateChild("preview").AddBehaviour(new UiRect()).At(Vector2.Zero, new Vector2(300, 300), new Vector2(540, 900));
            preview.Node.AddBehaviour(new UiPreview3D());
            Model = preview.Node.CreateChild("model");
            Model.Layer = 5;
            Model.AddBehaviour(new MeshRenderer(Cube(), new Material("model", Color4.White)));
            // The scope finds its first focus by node name, so renaming the button node would
            // leave the focus ring cases without the control they count on.
            screen.AddBehaviour(new UiFocusScope { FirstFocus = new[] { "button" } });
            // Whatever the first steps set up must be over before a signature is taken, or the
            // case in which nothing happens would see a change.
            Host.Step(3);
        }

        /// <summary>
        /// Not a closed cube but two triangles over four corners, 0-1-2 and 0-2-3, with the last
        /// corner pushed back to z = 1. That is enough to have something within 1 of the node's
        /// centre on each axis.
        /// </summary>
        private static Mesh Cube()
        {
            var v = new[] { new Vector3(-1, -1, -1), new Vector3(1, -1, -1), new Vector3(1, 1, -1), new Vector3(-1, 1, 1) };
            return new Mesh("cube", v, v, new Vector2[4], new[] { 0, 1, 2, 0, 2, 3 });
        }

        /// <summary>
        /// A new PictureSignature for every call carries nothing over, so equal values mean equal
        /// scenes. The scene size passed is the full window even at a RenderScale of 0.85, so that
        /// case tests the scale argument by itself.
        /// </summary>
        public ulong Signature() => new PictureSignature().Of(World, Width, Height, (int)(Width * 1f), (int)(Height * 1f), RenderScale);
    }

    /// <summary>
    /// The false cases guard against needless drawing: a value assigned again, or a change out of
    /// view. string.Concat makes a new string with the same characters at run time, so that case
    /// fails if text is compared by reference.
    /// </summary>
    public static TheoryData<string, Action<Scene>, bool> Changes => new()
    {
        // what happens between two frames, whether the picture changes
        { "nothing (the world steps on)", _ => { }, false },
        { "a box moves", s => s.Box.LocalPosition += new Vector3(0.01f, 0, 0), true },
        { "a box is given the place it has", s => s.Box.LocalPosition = s.Box.LocalPosition, false },
        { "a box behind the camera moves", s => s.Behind.LocalPosition += new Vector3(1, 0, 0), false },
        { "a box is switched off", s => s.BoxRenderer.Enabled = false, true },
        { "a material changes colour", s => s.BoxMaterial.SetColor("_EmissionColor", Color4.Gold), true },
        { "a texture's pixels are written again", s => s.BoxMaterial.MainTexture!.Apply(), true },
        { "the camera turns", s => s.Camera.LocalRotation = MathG.Euler(0, 1, 0), true },
        { "the sun turns", s => s.Sun.Node.LocalRotation = MathG.Euler(40, 10, 0), true },
        { "the window is resized", s => { s.Width = 1279; s.World.Input.ScreenWidth = 1279; }, true },
        { "the scene's render scale changes", s => s.RenderScale = 0.85f, true },
        { "a glow brightens", s => s.Glow.Intensity = 2f, true },
        { "a sprite fades", s => s.Sprite.Color = new Color4(1, 1, 1, 0.5f), true },
        { "a world text counts up", s => s.Score.Text = "+ $ 2", true },
        { "a label says something else", s => s.Label.Text = "COINS 11", true },
        { "a label is set anew to the same words", s => s.Label.Text = string.Concat("COINS ", "10"), false },
        { "a bar fills", s => s.Bar.FillAmount = 0.6f, true },
        { "an icon changes", s => s.Bar.Icon = "lock", true },
        { "a button is hovered", s => s.Button.IsHovered = true, true },
        { "a button is pressed", s => s.Button.IsPressed = true, true },
        { "a preview's model turns", s => s.Model.LocalRotation = MathG.Euler(0, 5, 0), true },
        { "the focus ring shows (a key was used)", s => s.World.Input.LastDevice = InputDevice.Keyboard, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_to_the_picture_changes_the_signature_and_nothing_else_does(string what, Action<Scene> change, bool changes)
    {
        // A new scene for each case, since the actions alter it in place.
        var s = new Scene();
        var before = s.Signature();
        change(s);
        // The step lets the world's systems take up the change before the second signature, and it
        // is the same step that the case with no change must survive.
        s.Host.Step();
        Assert.True(changes == (s.Signature() != before), $"{what}: the signature {(changes ? "stayed" : "changed")}");
    }

    [Fact]
    public void The_focus_ring_breathes_in_fifteen_steps_a_second()
    {
        var s = new Scene();
        s.World.Input.LastDevice = InputDevice.Keyboard;
        // One step with the keyboard as last device first, so that the ring's appearing is not
        // counted as one of its breathing steps.
        s.Host.Step();
        var seen = new List<ulong>();
        for (int i = 0; i < 60; i++)
        {
            // Sampled before the step, so the 60 values lie one step apart from each other.
            seen.Add(s.Signature());
            s.Host.Step();
        }
        // 60 samples give 59 neighbouring pairs, each a sixtieth of a second apart.
        int changes = seen.Zip(seen.Skip(1)).Count(p => p.First != p.Second);
        // At 15 steps a second the ring changes every 4 frames, and 59 pairs hold 14 or 15 such
        // changes, depending on where in a step the sampling begins.
        Assert.InRange(changes, FocusRing.StepsPerSecond - 1, FocusRing.StepsPerSecond);
    }
}

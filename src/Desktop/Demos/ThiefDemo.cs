using System.Numerics;
using Grabbington.Content;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>
/// The thief on its own: it hops out of the getaway car, runs along a wall (sliding where the wall
/// stops one axis), then stops steering and hides under its box. Steered by a scripted stick, so the
/// same frames come out on every run; the real mouse, keys and stick steer it too.
/// </summary>
public static class ThiefDemo
{
    /// <summary>Seconds into the demo when the script starts and stops steering.</summary>
    public const float RunFrom = 0.6f, RunUntil = 1.5f;

    public static void Build(World w)
    {
        PhysicsWorld.Install(w);
        // The selections come from a save; this one lives in memory and is never written anywhere.
        GameState.Attach(w, new MemoryKeyValueStore());
        using var building = w.Enter();
        GameLog.Sink = w.Log;
        w.CreateNode("ManagerResource").AddBehaviour(Catalogue.Create());

        var car = Vector3.Zero;
        var cam = w.CreateNode("Main Camera");
        cam.LocalRotation = MathG.Euler(50, 0, 0);
        cam.AddBehaviour(new Camera { Background = new Color4(0.36f, 0.72f, 0.86f) });
        // The overview of this small stage is where the follow will sit, so the strip keeps one framing.
        cam.AddBehaviour(new CameraScript { posNoCharacter = car + Player.HopOutStep + new Vector3(0, 17, -12.8f) });
        var sun = w.CreateNode("Sun");
        sun.LocalRotation = MathG.Euler(50, -30, 0);
        sun.AddBehaviour(new Light { Kind = LightKind.Directional, Intensity = 1f });

        Block(w, "Floor", Layers.Floor, new Vector3(0, -0.1f, 3), new Vector3(16, 0.2f, 16), "#8CCB6A");
        Block(w, "Path", 0, new Vector3(0, 0.005f, 2.6f), new Vector3(1.4f, 0.01f, 2.2f), "#D9C9A3");
        // A garden wall ahead of the car door: the thief runs into it and slides along.
        Block(w, "Wall", Layers.Wall, new Vector3(-1.5f, 0.5f, 4.6f), new Vector3(7, 1, 0.4f), "#F3E3C8");
        Block(w, "Wall", Layers.Wall, new Vector3(-5.2f, 0.5f, 2.6f), new Vector3(0.4f, 1, 4.4f), "#F3E3C8");

        var carNode = w.Instantiate(VehicleModels.Cars[0]);
        carNode.Position = car;
        carNode.LocalRotation = MathG.Euler(0, 90, 0);

        var thief = w.Instantiate(ThiefModels.Male[1]);
        var player = thief.GetBehaviour<Player>()!;
        player.Enabled = true;
        player.InitFunction(car);
        Player.CallGenerateBag();
        Player.CallGenerateBox();
        w.CreateNode("Script").Add<Script>();
    }

    private static void Block(World w, string name, int layer, Vector3 centre, Vector3 size, string colour)
    {
        var n = w.CreateNode(name);
        n.Layer = layer;
        n.Position = centre;
        n.AddBehaviour(new MeshRenderer(MeshKit.Box(size), new Material(name, Color4.FromHex(colour))));
        if (layer != 0) BoxCollider.FitTo(n);
    }

    /// <summary>Plays the flow controller's part: one thief update a frame, steered up and to the left for a while.</summary>
    private sealed class Script : Behaviour
    {
        // The window sets the logical screen after the scene is built; the input measures it once, on creation.
        protected override void OnFirstFrame() => World.CreateNode("ManagerPlayerInput").Add<ManagerPlayerInput>();

        protected override void OnFrame()
        {
            float t = World.Clock.Time;
            if (t >= RunFrom && t < RunUntil && World.Input.StickDirection == Vector2.Zero) World.Input.StickDirection = new Vector2(-0.6f, 1f);
            Player.CallUpdate();
        }
    }
}

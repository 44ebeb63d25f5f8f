using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>
/// A world that shows one house from the overview camera, open (walls and roofs faded), for
/// designers checking a house file: nothing moves, nothing is dressed.
/// </summary>
public static class HouseViewer
{
    public const float Pitch = 55f;

    public static World CreateWorld(string houseName, ILog log, float aspect = 540f / 960f)
    {
        var library = HouseLibrary.Load();
        if (!library.Templates.TryGetValue(houseName, out var template))
            throw new ArgumentException($"no house named '{houseName}' (the houses are: {string.Join(", ", library.Templates.Keys)})", nameof(houseName));
        var def = library.Definitions.First(d => d.Name == houseName);
        var world = new World(log);
        world.RegisterScene(0, w => Build(w, template, def, aspect));
        world.LoadSceneNow(0);
        return world;
    }

    private static void Build(World world, NodeTemplate template, HouseDefinition def, float aspect)
    {
        var house = world.Instantiate(template);
        // What the house looks like once its opening is over.
        foreach (var piece in house.GetBehavioursInChildren<WallRoofDisappear>()) piece.Node.SetActive(false);
        var level = house.GetBehaviour<Global_Level>()!;
        if (level.policeVehicleTemplate is not null && level.policeVehicle is not null)
            world.Instantiate(level.policeVehicleTemplate, level.policeVehicle).PlaceUnder(level.policeVehicle);

        var camera = new Camera();
        var cameraNode = world.CreateNode("Main Camera");
        cameraNode.AddBehaviour(camera);
        cameraNode.LocalRotation = MathG.Euler(Pitch, 0, 0);
        cameraNode.LocalPosition = -cameraNode.Forward * FitDistance(def.Width, def.Depth, camera.FieldOfView, aspect);
        cameraNode.AddBehaviour(new FitToWindow { Width = def.Width, Depth = def.Depth });

        var light = world.CreateNode("Directional Light");
        light.AddBehaviour(new Light { Kind = LightKind.Directional, Intensity = 1f });
        light.LocalRotation = MathG.Euler(50, -30, 0);
    }

    /// <summary>Keeps the plan fitted to the window as it is, whatever shape it has or takes.</summary>
    private sealed class FitToWindow : Behaviour
    {
        public float Width { get; init; }

        public float Depth { get; init; }

        protected override void OnLateFrame()
        {
            var input = World.Input;
            if (input.ScreenWidth <= 0 || input.ScreenHeight <= 0 || Node.GetBehaviour<Camera>() is not { } camera) return;
            Node.LocalPosition = -Node.Forward * FitDistance(Width, Depth, camera.FieldOfView, input.ScreenWidth / (float)input.ScreenHeight);
        }
    }

    /// <summary>How far back the camera stands so that the whole plan fits the view, with a margin.</summary>
    internal static float FitDistance(float width, float depth, float fovY, float aspect)
    {
        float halfV = MathF.Tan(fovY * MathF.PI / 360f);
        float halfH = halfV * aspect;
        float forWidth = width * 0.5f / halfH;
        float forDepth = depth * MathF.Sin(Pitch * MathF.PI / 180f) * 0.5f / halfV;
        return MathF.Max(forWidth, forDepth) * 1.1f + 2f;
    }
}

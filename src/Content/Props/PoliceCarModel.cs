/*
 * Builds the police car as a small node tree: a root with the animator, a Body node with the
 * merged mesh, and two light nodes under Body so that they move with it. Template hands Build out
 * as a delegate, and Build makes new nodes on each call. The mesh and the three materials are kept
 * in static fields after the first build, so the cars share them.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The police car that stands at every house: a white and blue saloon with a light bar.</summary>
public static class PoliceCarModel
{
    private static Mesh? body;
    private static Material? bodyMat, redMat, blueMat;

    public static NodeTemplate Template { get; } = new("PoliceCar", Build);

    private static SceneNode Build()
    {
        var root = new SceneNode("PoliceCar");
        root.AddBehaviour(new Animator { Rig = "policeCar" });
        var bodyNode = root.AddChild(new SceneNode("Body"));
        // Body() has to come before bodyMat in this argument list: arguments are evaluated left to
        // right, and Body() is what fills bodyMat on the first call.
        bodyNode.AddBehaviour(new MeshRenderer(Body(), bodyMat!) { CastShadow = true });
        redMat ??= new Material("PoliceLight_Red", Color4.FromHex("#FF3040")) { Unlit = true };
        blueMat ??= new Material("PoliceLight_Blue", Color4.FromHex("#3D6BFF")) { Unlit = true };
        var l = bodyNode.AddChild(new SceneNode("LightL"));
        l.AddBehaviour(new MeshRenderer(MeshKit.Box(0.3f, 0.14f, 0.22f), redMat));
        l.LocalPosition = new Vector3(-0.18f, 1.5f, 0.05f);
        var r = bodyNode.AddChild(new SceneNode("LightR"));
        r.AddBehaviour(new MeshRenderer(MeshKit.Box(0.3f, 0.14f, 0.22f), blueMat));
        r.LocalPosition = new Vector3(0.18f, 1.5f, 0.05f);
        return root;
    }

    private static Mesh Body()
    {
        if (body is not null) return body;
        var s = new PropShape("policeCar");
        var white = Color4.FromHex("#F6F3EC");
        var blue = Color4.FromHex("#2747A8");
        var glass = Color4.FromHex("#9FD3F0");
        var tyre = Color4.FromHex("#26262C");
        s.RBox(white, -0.85f, 0.3f, -1.9f, 0.85f, 0.9f, 1.9f, 0.15f);
        s.Box(blue, -0.87f, 0.45f, -1.7f, 0.87f, 0.65f, 1.7f);
        s.RBox(white, -0.75f, 0.9f, -0.9f, 0.75f, 1.42f, 0.8f, 0.12f);
        s.Box(glass, -0.7f, 0.98f, -0.92f, 0.7f, 1.35f, 0.82f);
        s.Box(Color4.FromHex("#33343D"), -0.4f, 1.42f, -0.05f, 0.4f, 1.45f, 0.15f);
        // The quarter turn about z points each cylinder along +x, so the wheels span -0.8 to -0.65
        // and 0.65 to 0.8, which is symmetric although the x values are not.
        foreach (var x in new[] { -0.8f, 0.65f })
        foreach (var z in new[] { -1.2f, 1.2f })
            s.At(new Vector3(x, 0.32f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2), tyre).AddCylinder(Vector3.Zero, 0.32f, 0.32f, 0.15f, 12);
        s.Reset();
        body = s.Builder.Build();
        bodyMat = new Material("PoliceCar", Color4.White) { Smoothness = 0.5f };
        return body;
    }
}

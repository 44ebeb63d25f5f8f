using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The state of a blended pass, set and put back in one place: alpha blending, depth tested but not
/// written (what is behind still shows), and for flat quads both faces.
/// </summary>
internal static class BlendedPass
{
    public static void Begin(bool bothFaces)
    {
        // rlgl batches vertices: what is batched so far is drawn in the state it was made for.
        Rlgl.DrawRenderBatchActive();
        if (bothFaces) Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Alpha);
    }

    public static void End(bool bothFaces)
    {
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        if (bothFaces) Rlgl.EnableBackfaceCulling();
    }
}

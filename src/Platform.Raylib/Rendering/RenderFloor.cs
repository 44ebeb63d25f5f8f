using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// What the machine needs at the least to put a frame of the game's size on the screen: one mesh
/// of a given number of triangles, a grid that covers the whole window once, drawn with raylib's
/// default shader into the window itself. The render benchmark draws it between the game's frames.
/// </summary>
internal sealed unsafe class RenderFloor : IDisposable
{
    private readonly GpuCache gpu = new();
    private readonly Mesh mesh;
    private Raylib_cs.Material material;

    public RenderFloor(long triangles, float aspect)
    {
        // Cells of the grid as near to square on screen as the count allows: two triangles a cell.
        long cells = Math.Max(1, triangles / 2);
        int cols = Math.Max(1, (int)MathF.Round(MathF.Sqrt(cells * aspect)));
        int rows = (int)Math.Max(1, (cells + cols - 1) / cols);
        var v = new Vector3[(cols + 1) * (rows + 1)];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        var colors = new Color4[v.Length];
        for (int y = 0; y <= rows; y++)
        {
            for (int x = 0; x <= cols; x++)
            {
                int i = y * (cols + 1) + x;
                v[i] = new Vector3((x / (float)cols * 2f - 1f) * aspect, y / (float)rows * 2f - 1f, 0f);
                n[i] = -Vector3.UnitZ;
                uv[i] = new Vector2(x / (float)cols, y / (float)rows);
                colors[i] = new Color4(0.3f + 0.4f * uv[i].X, 0.5f, 0.3f + 0.4f * uv[i].Y, 1f);
            }
        }
        var idx = new int[cols * rows * 6];
        int k = 0;
        for (int y = 0; y < rows; y++)
        {
            for (int x = 0; x < cols; x++)
            {
                int a = y * (cols + 1) + x, b = a + 1, c = a + cols + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        }
        mesh = new Mesh("floor", v, n, uv, idx, colors);
        Triangles = idx.Length / 3;
        material = RL.LoadMaterialDefault();
    }

    public long Triangles { get; }

    /// <summary>Draws one frame into the window, as a bare raylib program would.</summary>
    public void Draw(float aspect)
    {
        gpu.BeginFrame();
        var g = gpu.Get(mesh);
        RL.BeginDrawing();
        RL.ClearBackground(Color.Black);
        var proj = Matrix4x4.CreateOrthographic(2f * aspect, 2f, -1f, 1f);
        WorldRenderer.Begin3D(Matrix4x4.Identity, proj);
        Rlgl.DisableBackfaceCulling();
        for (int p = 0; p < g.Parts.Length; p++) RL.DrawMesh(g.Parts[p], material, Matrix4x4.Identity);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        WorldRenderer.End3D();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        gpu.Dispose();
        RL.UnloadMaterial(material);
    }
}

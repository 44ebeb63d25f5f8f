using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grabbington.Platform.Raylib.Rendering;

/// <summary>
/// The frame below full scale on its way to the window: a colour-only target of the window's size whose
/// rows are stored as the window's are (BGRA, top row first). A software rasterizer stretches the scene
/// into it on its linear path, which it keeps for targets without a depth buffer (the window has one, so a
/// draw into the window shades every pixel the slow way), and the finished frame goes to the window as a
/// plain copy of memory: the two surfaces share one layout and the copy turns nothing over. It is drawn
/// with GL's window origin at its top, which stores it top row first and rasterizes it exactly as the
/// window would be; only scissor boxes, counted in its rows, are given top down.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    private RenderTexture2D target;

    /// <summary>Such a target can be made: the GL calls for it were found.</summary>
    public static bool Available => SystemGl.CanMakeTopDownTargets;

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>A framebuffer with a BGRA colour texture (and a depth buffer if asked), its texture clamped at the edges.</summary>
    public static RenderTexture2D LoadBgra(int width, int height, bool depth)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        uint color = SystemGl.NewBgraTexture(width, height);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var rt = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Raylib_cs.Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (depth)
        {
            uint d = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(fbo, d, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            rt.Depth = new Raylib_cs.Texture2D { Id = d, Width = width, Height = height, Mipmaps = 1 };
        }
        Rlgl.DisableFramebuffer();
        RL.SetTextureFilter(rt.Texture, TextureFilter.Point);
        // The linear path samples only textures clamped at their edges; a stretch never reads past them anyway.
        RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    public void Fit(int width, int height)
    {
        if (target.Id != 0 && Width == width && Height == height) return;
        Release();
        target = LoadBgra(width, height, depth: false);
    }

    /// <summary>Draws go into the target from here, in window coordinates as ever.</summary>
    public void Begin()
    {
        RL.BeginTextureMode(target);
        SystemGl.OriginAtTop(true);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        SystemGl.OriginAtTop(false);
        RL.EndTextureMode();
    }

    /// <summary>Into the window (bound by BeginDrawing), as a copy of memory row for row.</summary>
    public void CopyToWindow()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        SystemGl.CopyToWindowFlipped(target.Id, Width, Height);
    }

    public void Release()
    {
        if (target.Id != 0) RL.UnloadRenderTexture(target);
        target = default;
    }

    public void Dispose() => Release();
}

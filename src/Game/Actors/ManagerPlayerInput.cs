using System.Globalization;
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Measures the screen once, turns pointer pixels into screen-height units for drag steering,
/// names the interface element under the pointer, and tracks the first touch.
/// </summary>
public sealed class ManagerPlayerInput : Behaviour
{
    /// <summary>The pointer as this world measures it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public float screenX = 1080;
        public float screenY = 1920;
        public float screenRatio = 1920f / 1080f;
        public float anglefullSize = 360f;
        public Vector3 _mouseDelta;
        public World? world;
        public readonly List<UiElement> hits = new();
    }

    public static ref float screenX => ref GameState.Current.Input.screenX;
    public static ref float screenY => ref GameState.Current.Input.screenY;
    public static ref float screenRatio => ref GameState.Current.Input.screenRatio;
    public static ref float anglefullSize => ref GameState.Current.Input.anglefullSize;
    public static ref Vector3 _mouseDelta => ref GameState.Current.Input._mouseDelta;

    public Vector3 _previousMouse;

    private static ref World? world => ref GameState.Current.Input.world;
    private static List<UiElement> hits => GameState.Current.Input.hits;

    protected override void OnCreate()
    {
        world = World;
        screenX = World.Input.ScreenWidth;
        screenY = World.Input.ScreenHeight;
        screenRatio = screenY / screenX;
        GameLog.Log(string.Format(CultureInfo.InvariantCulture, "ScreenSize is {0}, ScreenRatio is {1}", screenX, screenRatio));
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        // The window may be resized at any moment: the drag ratios follow the screen as it is now.
        screenX = input.ScreenWidth;
        screenY = input.ScreenHeight;
        screenRatio = screenY / screenX;
        if (input.TouchCount == 0)
        {
            _mouseDelta = Vector3.Zero;
            return;
        }
        var t = input.Touches[0];
        switch (t.Phase)
        {
            case TouchPhase.Began:
                _mouseDelta = Vector3.Zero;
                _previousMouse = new Vector3(t.Position.X, t.Position.Y, 0);
                break;
            case TouchPhase.Moved:
                _mouseDelta = new Vector3(t.Position.X - _previousMouse.X, t.Position.Y - _previousMouse.Y, 0);
                _previousMouse = new Vector3(t.Position.X, t.Position.Y, 0);
                break;
            case TouchPhase.Ended:
                _mouseDelta = Vector3.Zero;
                break;
        }
    }

    /// <summary>Both coordinates divided by the screen height.</summary>
    public static Vector3 MouseToRatio(Vector3 p) => new(p.X / screenX * (screenX / screenY), p.Y / screenY, 0);

    /// <summary>The node name of the front-most interface element under the pointer, or "null".</summary>
    public static string IsPointerOverUIObject()
    {
        var w = world;
        if (w is null) return "null";
        UiHitTest.Raycast(w, w.Input.PointerPosition, hits);
        return hits.Count == 0 ? "null" : hits[0].Node.Name;
    }

    public static Vector3 DeltaOn360Clamped() =>
        new(Math.Clamp(_mouseDelta.X * anglefullSize / screenX, -9f, 9f), _mouseDelta.Y, 0);
}

using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Desktop.Demos;

/// <summary>
/// The real game, driven to one moment worth a screenshot (the pause card, the settings sliders,
/// the confetti of a perfect level) as a player would reach it, so the README's pictures stay true.
/// </summary>
public static class GameStateDemos
{
    public static readonly string[] Names = { "pause", "settings", "confetti" };

    private sealed class Driver : IFrameSystem
    {
        public required string Name;
        private int step;
        private double at;

        public void Step(World world)
        {
            if (world.ActiveSceneIndex != Grabbington.Content.GameApp.GameScene || ManagerUI.currentMenu.Length == 0) return;
            double now = world.Clock.RealTime;
            switch (step)
            {
                case 0:
                    at = now;
                    step = 1;
                    break;
                case 1 when now - at > 1.2:
                    // Let the level build and the thief hop out before acting.
                    if (Name == "settings") ManagerUI.Open("Screen_Settings");
                    else ManagerMain.CallGameStart();
                    at = now;
                    step = 2;
                    break;
                case 2 when now - at > 0.5:
                    if (Name == "pause") PauseCard.instance.Live()?.Pause();
                    if (Name == "confetti") ScreenGame.CallEndText(3);
                    step = 3;
                    break;
            }
        }
    }

    public static void Attach(World world, string name) => world.InputSystems.Add(new Driver { Name = name });
}

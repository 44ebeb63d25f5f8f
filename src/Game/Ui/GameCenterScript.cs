using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// The leaderboard hook of the main screen. It carries the leaderboard identifier (a build setting);
/// this platform has no leaderboard service, so showing and reporting do nothing.
/// </summary>
public sealed class GameCenterScript : Behaviour
{
    public static ref string rankingID => ref GameState.Current.rankingID;

    public SceneNode? rankingButton;

    public void OnOpenCanvas() => rankingButton.Live()?.SetActive(false);

    public void ShowRankingButton(bool shouldShow) => rankingButton.Live()?.SetActive(shouldShow);

    public void ShowLeaderboard()
    {
    }

    public static void ReportScoreToLeaderboard(int finishedLevel)
    {
    }
}

using System.Text;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Tells the player, once per run, which of their house files were left out and why (file, line, fault):
/// a broken file never stops the game, but it must not vanish in silence either.
/// </summary>
public sealed class HouseNotice : MonoPlus
{
    public const string OverlayName = "Overlay_HouseNotice";
    public const string CardName = "panel_house_notice";
    public const string DetailName = "text_house_notice_detail";
    public const string Title = "SOME OF YOUR HOUSES WERE LEFT OUT";
    public const float ShowSeconds = 9f;
    private const int MaxLines = 4;

    private static ref bool shown => ref GameState.Current.houseNoticeShown;

    [Node(CardName)] private SceneNode? card = null;
    [Node(DetailName)] private UiText? detail = null;
    private double hideAt;

    public bool Showing => card is not null && card.ActiveSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        card?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var now = World.Clock.RealTime;
        if (!shown && World.Services.Get<IPlayerHouses>() is { Notices.Count: > 0 } own)
        {
            shown = true;
            if (detail is not null) detail.Text = Describe(own.Notices);
            card?.SetActive(true);
            hideAt = now + ShowSeconds;
            foreach (var n in own.Notices) GameLog.Log("on screen: " + n);
        }
        if (Showing && now >= hideAt) card!.SetActive(false);
    }

    /// <summary>The first few notices, each cut to a line, and how many more the house list shows.</summary>
    public static string Describe(IReadOnlyList<string> notices)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < notices.Count && i < MaxLines; i++)
        {
            if (i > 0) sb.Append('\n');
            var n = notices[i];
            sb.Append(n.Length > 60 ? n[..57] + "..." : n);
        }
        if (notices.Count > MaxLines) sb.Append($"\n(and {notices.Count - MaxLines} more: see MY HOUSES)");
        return sb.ToString();
    }
}

using System.Text;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// Tells the player, once per run, that progress cannot be saved and why: the store keeps playing from
/// memory, so without this a full disk or a read-only folder would lose the progress in silence.
/// It watches the store rather than the writes, so no rule of the game has to know.
/// </summary>
public sealed class SaveNotice : MonoPlus
{
    public const string CardName = "panel_save_notice";
    public const string Title = "PROGRESS CANNOT BE SAVED";
    public const float ShowSeconds = 7f;
    private const int LineLength = 40;

    private static ref bool shown => ref GameState.Current.saveNoticeShown;

    [Node(CardName)] private SceneNode? card = null;
    [Node(UiNode.SaveNotice.TextSaveNoticeDetail)] private UiText? detail = null;
    private double hideAt;

    public static bool Shown => shown;

    /// <summary>The card on screen now.</summary>
    public bool Showing => card is not null && card.ActiveSelf;

    protected override void OnCreate()
    {
        base.OnCreate();
        card?.SetActive(false);
    }

    protected override void OnFrame()
    {
        // Real time: a paused game still lets the card go.
        var now = World.Clock.RealTime;
        if (!shown && ManagerSave.Store?.WriteProblem is { } why)
        {
            shown = true;
            if (detail is not null) detail.Text = Wrap(char.ToUpperInvariant(why[0]) + why[1..] + ".");
            card?.SetActive(true);
            hideAt = now + ShowSeconds;
            GameLog.Log($"on screen: {Title}: {why}");
        }
        if (Showing && now >= hideAt) card!.SetActive(false);
    }

    /// <summary>Lines of at most a card's width, broken at spaces.</summary>
    public static string Wrap(string text)
    {
        var sb = new StringBuilder();
        int lineStart = 0;
        foreach (var word in text.Split(' '))
        {
            if (sb.Length > lineStart && sb.Length - lineStart + 1 + word.Length > LineLength)
            {
                sb.Append('\n');
                lineStart = sb.Length;
            }
            else if (sb.Length > lineStart) sb.Append(' ');
            sb.Append(word);
        }
        return sb.ToString();
    }
}

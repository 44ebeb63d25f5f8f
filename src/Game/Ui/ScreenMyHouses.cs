using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The player's own houses, a page at a time: name, size and props, best stars; play one or open it in the editor.</summary>
public sealed class ScreenMyHouses : MonoPlus
{
    public const int RowsPerPage = 6;

    private int page;

    [Node(UiNode.MyHouses.TextFolder)] private UiText? text_folder = null;
    [Node(UiNode.MyHouses.TextEmpty)] private SceneNode? text_empty = null;
    [Node(UiNode.MyHouses.ButtonPrev)] private SceneNode? button_prev = null;
    [Node(UiNode.MyHouses.TextPage)] private UiText? text_page = null;
    [Node(UiNode.MyHouses.ButtonNext)] private SceneNode? button_next = null;
    [Node(UiNode.MyHouses.TextProblems)] private UiText? text_problems = null;
    [Node(UiNode.MyHouses.ButtonNew)] private UiButton? button_new = null;
    [Node(UiNode.MyHouses.ButtonBack)] private UiButton? button_back = null;

    /// <summary>Each row of the page, and its name and its line of figures.</summary>
    private readonly SceneNode?[] rows = new SceneNode?[RowsPerPage];
    private readonly UiText?[] rowNames = new UiText?[RowsPerPage], rowInfos = new UiText?[RowsPerPage];

    /// <summary>The editor request as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public bool editRequested;
        public string? editFile;
    }

    private static ref bool editRequested => ref GameState.Current.MyHouses.editRequested;
    private static ref string? editFile => ref GameState.Current.MyHouses.editFile;

    /// <summary>Whether the list asked the editor to open a house (its file, or null for a new one); asked once.</summary>
    public static bool TakeEditRequest(out string? file)
    {
        file = editFile;
        bool asked = editRequested;
        editRequested = false;
        return asked;
    }

    private IPlayerHouses? Own => World.Services.Get<IPlayerHouses>();

    private IReadOnlyList<PlayerHouse> Houses => Own?.Houses ?? Array.Empty<PlayerHouse>();

    protected override void OnCreate()
    {
        base.OnCreate();
        for (int i = 0; i < RowsPerPage; i++)
        {
            int row = i;
            Get(UiNode.MyHouses.ButtonPlay(i))?.GetBehaviour<UiButton>()?.AddHandler(() => PlayRow(row));
            Get(UiNode.MyHouses.ButtonEdit(i))?.GetBehaviour<UiButton>()?.AddHandler(() => EditRow(row));
        }
        button_prev?.GetBehaviour<UiButton>()?.AddHandler(() => Turn(-1));
        button_next?.GetBehaviour<UiButton>()?.AddHandler(() => Turn(1));
        button_new?.AddHandler(() => OpenEditor(null));
        button_back?.AddHandler(Back);
        for (int i = 0; i < RowsPerPage; i++)
        {
            rows[i] = Get(UiNode.MyHouses.Row(i));
            rowNames[i] = Get(UiNode.MyHouses.TextName(i))?.GetBehaviour<UiText>();
            rowInfos[i] = Get(UiNode.MyHouses.TextInfo(i))?.GetBehaviour<UiText>();
        }
    }

    protected override void OnActivate() => Refresh();

    private int Pages => Math.Max(1, (Houses.Count + RowsPerPage - 1) / RowsPerPage);

    private void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, Pages - 1);
        Refresh();
    }

    private void Refresh()
    {
        var houses = Houses;
        page = Math.Clamp(page, 0, Pages - 1);
        for (int i = 0; i < RowsPerPage; i++)
        {
            int index = page * RowsPerPage + i;
            rows[i]?.SetActive(index < houses.Count);
            if (index >= houses.Count) continue;
            var h = houses[index];
            SetText(rowNames[i], h.Name);
            int stars = FreeLevel.BestStars(h.Name);
            SetText(rowInfos[i], string.Format(CultureInfo.InvariantCulture, "{0} x {1}, {2} props, best {3} of 3 stars{4}",
                h.Width, h.Depth, h.Props, stars, FreeLevel.HasPaid(h.Name) ? ", paid" : ""));
        }
        text_empty?.SetActive(houses.Count == 0);
        SetText(text_page, Pages > 1 ? string.Format(CultureInfo.InvariantCulture, "{0} / {1}", page + 1, Pages) : "");
        button_prev?.SetActive(Pages > 1);
        button_next?.SetActive(Pages > 1);
        var notices = Own?.Notices ?? Array.Empty<string>();
        SetText(text_problems, LeftOut(notices));
        SetText(text_folder, Own is IPlayerHousesFolder f ? "Your .house files live in\n" + f.Directory : "");
    }

    /// <summary>The first file left out, and how many more: the log names them all.</summary>
    private static string LeftOut(IReadOnlyList<string> notices)
    {
        // One, so that the line stays at a size that reads under a full page of rows.
        const int Named = 1;
        if (notices.Count == 0) return "";
        var text = "Left out: " + string.Join("\n", notices.Take(Named).Select(n => n.Length > 70 ? n[..67] + "..." : n));
        return notices.Count > Named ? text + string.Format(CultureInfo.InvariantCulture, "\n(and {0} more: see the log)", notices.Count - Named) : text;
    }

    private static void SetText(UiText? t, string text)
    {
        if (t is not null) t.Text = text;
    }

    private void PlayRow(int row)
    {
        int index = page * RowsPerPage + row;
        if (index < Houses.Count) FreeLevel.Play(Houses[index]);
    }

    private void EditRow(int row)
    {
        int index = page * RowsPerPage + row;
        if (index < Houses.Count) OpenEditor(Houses[index].File);
    }

    private static void OpenEditor(string? file)
    {
        editRequested = true;
        editFile = file;
        ManagerUI.Open(ScreenName.Editor);
    }

    private static void Back()
    {
        // A free level left standing behind the main screen (after a retry) gives way to the run of levels.
        if (FreeLevel.IsActive) FreeLevel.Stop();
        else ManagerUI.Open(ScreenName.Main);
    }
}

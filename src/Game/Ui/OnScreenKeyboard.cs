using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// A keyboard on the screen, for a player with only a pad (or a touch screen) who has a name to give: a
/// card of letter, figure and mark keys moved over with the focus, a key to switch between capitals and
/// small letters, one to erase, OK and CANCEL. Whoever opens it says what the text is and what a key
/// does to it; the card only shows the text and hands the keys on. The pad's back button erases.
/// </summary>
public sealed class OnScreenKeyboard : MonoPlus
{
    public const string CardName = "parent_osk";
    public const string Shift = "SHIFT", Erase = "DEL", Done = "OK", Cancel = "CANCEL";

    /// <summary>The keys that type, row by row as the card lays them out.</summary>
    public static readonly string[] Rows = { "1234567890", "QWERTYUIOP", "ASDFGHJKL-", "ZXCVBNM_" };

    public static string KeyName(string key) => "button_osk_" + key;

    public static string CaptionName(string key) => "text_osk_" + key;

    public const string TitleName = "text_osk_title", FieldName = "text_osk_field";

    [Node(CardName)] private SceneNode? card = null;
    [Node(TitleName)] private UiText? title = null;
    [Node(FieldName)] private UiText? field = null;
    private readonly List<(char Key, UiText Caption)> letters = new();
    private Func<string>? text;
    private Action<char>? type;
    private Action? erase;
    private Action<bool>? finish;
    private bool small;

    public bool IsOpen => card?.ActiveSelf ?? false;

    /// <summary>Whether the letter keys type small letters now.</summary>
    public bool Small => small;

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var row in Rows)
        foreach (var k in row)
        {
            char key = k;
            Get(KeyName(key.ToString()))?.GetBehaviour<UiButton>()?.AddHandler(() => Typed(key));
            if (char.IsLetter(key) && Get(CaptionName(key.ToString()))?.GetBehaviour<UiText>() is { } caption) letters.Add((key, caption));
        }
        Get(KeyName(Shift))?.GetBehaviour<UiButton>()?.AddHandler(SwitchCase);
        Get(KeyName(Erase))?.GetBehaviour<UiButton>()?.AddHandler(() => erase?.Invoke());
        Get(KeyName(Done))?.GetBehaviour<UiButton>()?.AddHandler(() => End(true));
        Get(KeyName(Cancel))?.GetBehaviour<UiButton>()?.AddHandler(() => End(false));
        card?.SetActive(false);
    }

    /// <summary>Shows the card over whatever is below it, capitals first.</summary>
    public void Open(string caption, Func<string> current, Action<char> typed, Action erased, Action<bool> finished)
    {
        text = current;
        type = typed;
        erase = erased;
        finish = finished;
        small = false;
        ShowCase();
        if (title is not null) title.Text = caption;
        Refresh();
        card?.SetActive(true);
    }

    /// <summary>Hides the card without a word to whoever opened it.</summary>
    public void Close()
    {
        card?.SetActive(false);
        text = null;
        type = null;
        erase = null;
        finish = null;
    }

    protected override void OnDeactivate() => Close();

    protected override void OnLateFrame()
    {
        if (IsOpen) Refresh();
    }

    private void Refresh()
    {
        if (field is not null && text is not null) field.Text = text() + "_";
    }

    private void Typed(char key) => type?.Invoke(small && char.IsLetter(key) ? char.ToLowerInvariant(key) : key);

    private void SwitchCase()
    {
        small = !small;
        ShowCase();
    }

    private void ShowCase()
    {
        foreach (var (key, caption) in letters) caption.Text = (small ? char.ToLowerInvariant(key) : key).ToString();
        if (Get(CaptionName(Shift))?.GetBehaviour<UiText>() is { } shift) shift.Text = small ? "ABC" : "abc";
    }

    private void End(bool keep)
    {
        var done = finish;
        Close();
        done?.Invoke(keep);
    }
}

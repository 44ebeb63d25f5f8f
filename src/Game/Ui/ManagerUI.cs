using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Shows one screen at a time, switched by name.</summary>
public sealed class ManagerUI : Behaviour
{
    /// <summary>The screens as this world holds them (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public ManagerUI? instance;
        public string previousMenu = "";
        public string currentMenu = "";
    }

    public static ref ManagerUI? instance => ref GameState.Current.Ui.instance;
    public static ref string previousMenu => ref GameState.Current.Ui.previousMenu;
    public static ref string currentMenu => ref GameState.Current.Ui.currentMenu;

    public SceneNode? RateBox;
    public List<SceneNode> listOfMenus = new();

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
    }

    public static SceneNode? GetMenu(string menuName)
    {
        var m = instance.Live();
        if (m is null) return null;
        foreach (var n in m.listOfMenus)
            if (n.IsAlive && n.Name == menuName) return n;
        return null;
    }

    public static void CloseAll()
    {
        var m = instance.Live();
        if (m is null) return;
        foreach (var n in m.listOfMenus)
            if (n.IsAlive) n.SetActive(false);
    }

    /// <summary>
    /// Shows the named screen alone. A name no screen bears is a typo: it warns once and the current
    /// screen stays, rather than hiding every screen.
    /// </summary>
    public static void Open(string menuName, bool preventReopen = false)
    {
        var m = instance.Live();
        if (m is not null && !m.Knows(menuName)) return;
        if (preventReopen && m is not null)
        {
            foreach (var n in m.listOfMenus)
                if (n.IsAlive && n.Name == menuName && n.ActiveInHierarchy) return;
        }
        previousMenu = currentMenu;
        currentMenu = menuName;
        CloseAll();
        GetMenu(menuName)?.SetActive(true);
    }

    /// <summary>
    /// Opens a screen over the current one, which stays as it is underneath (the settings over a
    /// paused level): the opened screen becomes the current one until <see cref="CloseOver"/>.
    /// </summary>
    public static void OpenOver(string menuName)
    {
        if (currentMenu == menuName) return;
        if (instance.Live() is { } m && !m.Knows(menuName)) return;
        previousMenu = currentMenu;
        currentMenu = menuName;
        GetMenu(menuName)?.SetActive(true);
    }

    /// <summary>Closes a screen opened by <see cref="OpenOver"/>; the one beneath is current again.</summary>
    public static void CloseOver(string menuName)
    {
        GetMenu(menuName)?.SetActive(false);
        if (currentMenu != menuName) return;
        currentMenu = previousMenu;
        previousMenu = menuName;
    }

    /// <summary>Swaps back to the screen before the current one; with none known (none yet), the current one stays.</summary>
    public static void OpenPrevious()
    {
        var toOpen = previousMenu;
        if (instance.Live() is { } m && !m.Knows(toOpen)) return;
        previousMenu = currentMenu;
        currentMenu = toOpen;
        CloseAll();
        GetMenu(toOpen)?.SetActive(true);
    }

    /// <summary>Whether a screen of that name is in the list; an unknown name is written to the log once.</summary>
    private bool Knows(string menuName)
    {
        foreach (var n in listOfMenus)
            if (n.IsAlive && n.Name == menuName) return true;
        // No name before the first screen is opened: nothing to swap back to, and no typo either.
        if (menuName.Length > 0)
            UnknownNames.Warn(World, nameof(ScreenName), menuName, $"no screen '{menuName}': the current screen '{currentMenu}' stays");
        return false;
    }

    public static void CallRateBox() => instance.Live()?.RateBox?.SetActive(true);

    public void CallOpenMenu(string menuName) => Open(menuName, false);
}

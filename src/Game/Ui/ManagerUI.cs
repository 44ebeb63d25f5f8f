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

    public static void Open(string menuName, bool preventReopen = false)
    {
        var m = instance.Live();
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

    public static void OpenPrevious()
    {
        var toOpen = previousMenu;
        previousMenu = currentMenu;
        currentMenu = toOpen;
        CloseAll();
        GetMenu(toOpen)?.SetActive(true);
    }

    public static void CallRateBox() => instance.Live()?.RateBox?.SetActive(true);

    public void CallOpenMenu(string menuName) => Open(menuName, false);
}

using System.Globalization;
using System.Text;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>
/// A free level: one of the player's houses played with the normal rules, but outside the run of levels.
/// It never moves <c>Progress</c>, drops no key, opens no chest and shows no advert; a house pays its coins
/// the first time it is won and never again. An own house keeps its best stars and pay under its own
/// keys, one pair per house; a generated one that is not saved keeps them while the game runs, and the
/// house of the day in the save's entry of recent days (<see cref="DayRecord"/>).
/// </summary>
public static class FreeLevel
{
    /// <summary>The free level as this world holds it (see <see cref="GameState"/>).</summary>
    internal sealed class State
    {
        public PlayerHouse? current;
        public string returnScreen = ScreenName.MyHouses;
        public bool trial;

        /// <summary>Best stars and pay of the generated houses played in this run, by name.</summary>
        public readonly Dictionary<string, (int Stars, bool Paid)> generated = new(StringComparer.Ordinal);
    }

    private static ref PlayerHouse? current => ref GameState.Current.FreeLevel.current;
    private static ref string returnScreen => ref GameState.Current.FreeLevel.returnScreen;
    private static ref bool trial => ref GameState.Current.FreeLevel.trial;
    private static Dictionary<string, (int Stars, bool Paid)> generated => GameState.Current.FreeLevel.generated;

    /// <summary>The house being played, or null in the ordinary run of levels.</summary>
    public static PlayerHouse? Current => current;

    public static bool IsActive => current is not null;

    /// <summary>The screen a finished free level goes back to.</summary>
    public static string ReturnScreen => returnScreen;

    /// <summary>A try of a house being edited: played to the end screen, but nothing of it is kept.</summary>
    public static bool IsTrial => current is not null && trial;

    /// <summary>Builds the house and starts it at once; the end of the level goes back to <paramref name="backTo"/>.</summary>
    public static void Play(PlayerHouse house, string backTo = ScreenName.MyHouses, bool trial = false)
    {
        current = house;
        returnScreen = backTo;
        FreeLevel.trial = trial;
        ManagerAds.HideBanner();
        var main = ManagerMain.instance.Live();
        if (main is null) return;
        main.CreateNewGame();
        ManagerMain.CallGameStart();
    }

    /// <summary>The same house again, started at once, going back where it first came from.</summary>
    public static void Retry()
    {
        if (current is { } house) Play(house, returnScreen, trial);
    }

    /// <summary>Leaves the free level: the run of levels is built again behind the screen it came from.</summary>
    public static void Leave()
    {
        var back = returnScreen;
        current = null;
        returnScreen = ScreenName.MyHouses;
        trial = false;
        ManagerMain.instance.Live()?.CreateNewGame();
        ManagerUI.Open(back);
        ManagerAds.ShowBanner();
    }

    /// <summary>Leaves the free level for the run of levels, on the main screen.</summary>
    public static void Stop()
    {
        current = null;
        returnScreen = ScreenName.MyHouses;
        trial = false;
        ManagerMain.instance.Live()?.CreateNewGame();
        ManagerAds.ShowBanner();
    }

    /// <summary>Records a won free level: the best stars, and the coins if this house has never paid.</summary>
    internal static void Won(int coins, int stars)
    {
        var house = current;
        if (house is null || trial) return;
        bool pays = !HasPaid(house);
        Keep(house, stars, pays);
        if (pays) ManagerEconomy.IncreaseCoin(coins);
        ManagerSave.Save();
    }

    /// <summary>Raises the house's best stars to <paramref name="stars"/> and marks it paid, where its kind keeps them; saved with the next write.</summary>
    internal static void Keep(PlayerHouse house, int stars, bool paid)
    {
        switch (house.Kind)
        {
            case PlayerHouseKind.Generated:
                var (had, hadPaid) = generated.GetValueOrDefault(house.Name);
                generated[house.Name] = (Math.Max(had, stars), hadPaid || paid);
                break;
            case PlayerHouseKind.OfTheDay:
                DayRecord.Keep(house.Day, stars, paid);
                break;
            default:
                if (stars > BestStars(house.Name)) ManagerSave.SetInt(StarsKey(house.Name), stars, false);
                if (paid) ManagerSave.SetBool(PaidKey(house.Name), true, false);
                break;
        }
    }

    /// <summary>The coins the end screen shows: the level's pay the first time, nothing once the house has paid.</summary>
    internal static int CoinsOnOffer(int coins) => current is { } h && (trial || HasPaid(h)) ? 0 : coins;

    public static int BestStars(PlayerHouse house) => house.Kind switch
    {
        PlayerHouseKind.Generated => generated.GetValueOrDefault(house.Name).Stars,
        PlayerHouseKind.OfTheDay => DayRecord.Of(house.Day).Stars,
        _ => BestStars(house.Name),
    };

    public static bool HasPaid(PlayerHouse house) => house.Kind switch
    {
        PlayerHouseKind.Generated => generated.GetValueOrDefault(house.Name).Paid,
        PlayerHouseKind.OfTheDay => DayRecord.Of(house.Day).Paid,
        _ => HasPaid(house.Name),
    };

    /// <summary>
    /// A generated house just saved in the houses folder under its name: what it won so far becomes the
    /// saved house's, so the list shows its stars and it does not pay again.
    /// </summary>
    public static void Adopt(PlayerHouse made)
    {
        int stars = BestStars(made);
        bool paid = HasPaid(made);
        if (stars == 0 && !paid) return;
        Keep(made with { Kind = PlayerHouseKind.Own }, stars, paid);
        ManagerSave.Save();
    }

    public static int BestStars(string house) => ManagerSave.GetInt(StarsKey(house), 0);

    public static bool HasPaid(string house) => ManagerSave.GetBool(PaidKey(house), false);

    // House names may hold any character but the save string's separators must not appear in a key:
    // the name is written as hexadecimal UTF-8.
    public static string StarsKey(string house) => "myhStar" + Hex(house);

    public static string PaidKey(string house) => "myhPaid" + Hex(house);

    private static string Hex(string s)
    {
        var sb = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(s)) sb.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return sb.ToString();
    }
}

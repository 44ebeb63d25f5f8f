using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The wallet: the only way coins are added or spent.</summary>
public sealed class ManagerEconomy : Behaviour
{
    public static ref ManagerEconomy? instance => ref GameState.Current.economy;

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
    }

    public static void IncreaseCoin(int coin)
    {
        ManagerSave.Coin = Saturating.Add(ManagerSave.Coin, coin);
        BannerCoin.CallUpdateCoin();
    }

    /// <summary>Spends the price when the wallet holds it; a price equal to the wallet is affordable.</summary>
    public static bool TryPurchase(int coin)
    {
        int have = ManagerSave.Coin;
        if (have >= coin)
        {
            ManagerSave.Coin = Saturating.Subtract(ManagerSave.Coin, coin);
            BannerCoin.CallUpdateCoin();
        }
        return have >= coin;
    }
}

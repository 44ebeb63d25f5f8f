using System.Globalization;
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The coin counter of the menu screens and its coin shower.</summary>
public sealed class BannerCoin : MonoPlus
{
    public const int CoinsPerShower = 20;
    public const float CoinSpeed = 1.5f;

    public static ref BannerCoin? current => ref GameState.Current.bannerCoin;

    public NodeTemplate? coinTemplate;
    [Node(UiNode.CoinBanner.TextCoin)] public UiText? text_coin;
    public Vector3 posCoinInit;

    /// <summary>
    /// Landed coins stay listed until CoinsInFlight prunes them or the banner hides, so readers
    /// check IsAlive first.
    /// </summary>
    private readonly List<SceneNode> inFlight = new();

    protected override void OnActivate()
    {
        current = this;
        CallUpdateCoin();
    }

    /// <summary>Coins in flight go with a hidden banner, so none is left frozen when it shows again.</summary>
    protected override void OnDeactivate()
    {
        foreach (var c in inFlight)
            if (c.IsAlive) c.Destroy();
        inFlight.Clear();
    }

    /// <summary>Shows the wallet; a win's coins, paid as it shows, reach the counter once the player goes on.</summary>
    public static void CallUpdateCoin()
    {
        var b = current.Live();
        if (b?.text_coin is not null) b.text_coin.Text = Math.Max(0, Saturating.Subtract(ManagerSave.Coin, ManagerMain.CoinsNotShownYet)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ignored while the banner is hidden. The start point is shared: each coin reads it as its own
    /// task begins.
    /// </summary>
    public static void CallCoinEffect(Vector3 posInit)
    {
        var b = current.Live();
        if (b is null || !b.Node.ActiveInHierarchy) return;
        b.posCoinInit = posInit;
        b.StartTask(b.Shower());
    }

    public int CoinsInFlight
    {
        get
        {
            inFlight.RemoveAll(static c => !c.IsAlive);
            return inFlight.Count;
        }
    }

    private IEnumerator<Wait> Shower()
    {
        ManagerHaptics.Pop();
        for (int i = 0; i < CoinsPerShower; i++)
        {
            StartTask(SingleCoin());
            yield return Wait.NextFrame;
        }
    }

    private IEnumerator<Wait> SingleCoin()
    {
        if (coinTemplate is null) yield break;
        // On the screen itself, after all it holds: a coin is drawn over the screen's cards, not under them.
        var coin = World.Instantiate(coinTemplate, Node.Parent ?? Node);
        inFlight.Add(coin);
        var rect = coin.GetBehaviour<UiRect>() ?? coin.AddBehaviour(new UiRect { SizeDelta = new Vector2(80, 80) });
        var r = World.Random.InsideUnitCircle();
        // A random offset within one canvas unit keeps the coins from starting on exactly the same
        // point.
        var start = new Vector3(posCoinInit.X + r.X, posCoinInit.Y + r.Y, posCoinInit.Z);
        coin.LocalScale = Vector3.One;
        UiPlacement.SetCanvasPosition(rect, start);
        float t = 0f;
        while (true)
        {
            if (t >= 1f)
            {
                ManagerHaptics.Pop();
                coin.Destroy();
                yield break;
            }
            // At 1.5 per second a flight lasts about 0.67 s; the cap at 1 stops a long frame from
            // overshooting the counter.
            t = MathF.Min(t + CoinSpeed * World.Clock.DeltaTime, 1f);
            // Eases in and out: t = 0.25 gives about 0.16, t = 0.5 gives 0.5.
            float s = 3 * t * t - 2 * t * t * t;
            // Read afresh each frame, so coins still land on a counter that moves.
            var counter = text_coin is not null ? UiPlacement.CanvasPosition(text_coin.Node) : Vector3.Zero;
            UiPlacement.SetCanvasPosition(rect, start + s * (counter - start));
            yield return Wait.NextFrame;
        }
    }
}

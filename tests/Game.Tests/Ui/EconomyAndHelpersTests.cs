/*
 * Checks the coin economy, the number label, the coin shower, the pop-in animation and the fitting
 * of a panel to the safe area. The economy and shower tests start a TestGame, act through static
 * calls and then read the save, the store, the banner or the label text; a save string is a row of
 * key::value entries joined by ||. The pop and safe-area tests need only a bare World: a node is
 * switched off, given its behaviours and switched on, so that the activation is what sets them
 * going.
 */
using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Game.Tests.Ui;

public class EconomyAndHelpersTests
{
    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 501, false, 500)]
    [InlineData(0, 0, true, 0)]
    [InlineData(1500, 1000, true, 500)]
    public void A_purchase_spends_only_what_the_wallet_holds(int coins, int price, bool bought, int left)
    {
        // The gld entry sets the starting balance. A price equal to it can still be paid: 500 for
        // 500 leaves 0, while 501 is refused and leaves 500.
        var g = new TestGame($"Progress::1||gld::{coins}").Started();
        Assert.Equal(bought, ManagerEconomy.TryPurchase(price));
        Assert.Equal(left, ManagerSave.Coin);
        Assert.Equal(left.ToString(), g.Text("text_coin"));
    }

    [Fact]
    public void Coins_earned_are_stored_under_gld_and_shown_at_once()
    {
        var g = new TestGame().Started();
        ManagerEconomy.IncreaseCoin(150);
        // Single throws when the gld entry is missing or occurs twice, so the new balance has to
        // stand in the store exactly once.
        Assert.Equal("gld::150", g.Store.GetString("STO")!.Split("||").Single(e => e.StartsWith("gld")));
        Assert.Equal("150", g.Text("text_coin"));
    }

    [Theory]
    [InlineData(5, 1, "", "6")]
    [InlineData(5, 0, null, "5")]
    [InlineData(9, 1, "x{0} keys", "x10 keys")]
    [InlineData(-3, 0, "{0}", "-3")]
    [InlineData(1200, 0, "{0}", "1200")]
    // Braces other than the placeholder show as they stand; a number at the top of the range does not wrap.
    [InlineData(7, 0, "{1} {0} {", "{1} 7 {")]
    [InlineData(int.MaxValue, 1, "{0}", "2147483648")]
    public void AdaptText_writes_the_number_plus_its_extra_through_the_format(int number, int extra, string? format, string shown)
    {
        var text = new UiText();
        new UICompo_IntToText { textToAdapt = text, baseText = format, additionnalNumber = extra }.AdaptText(number);
        Assert.Equal(shown, text.Text);
    }

    [Fact]
    public void A_coin_shower_flies_twenty_coins_into_the_counter_and_a_hidden_banner_keeps_none()
    {
        var g = new TestGame("Progress::1").Started();
        BannerCoin.CallCoinEffect(new Vector3(540, 900, 0));
        // Five frames in, only 5 or 6 coins are out, so they leave at about one a frame. After 35
        // frames all twenty are out and none has landed yet.
        g.Host.Step(5);
        var banner = BannerCoin.current!;
        Assert.InRange(banner.CoinsInFlight, 5, 6);
        g.Host.Step(30);
        Assert.Equal(20, banner.CoinsInFlight);
        g.Host.RunSeconds(1f);
        Assert.Equal(0, banner.CoinsInFlight);

        BannerCoin.CallCoinEffect(new Vector3(540, 900, 0));
        g.Host.Step(10);
        Assert.True(banner.CoinsInFlight > 0);
        g.Host.Tap("panel_launchGame");
        g.Host.Step();
        Assert.Equal(0, banner.CoinsInFlight);
    }

    [Fact]
    public void The_pop_in_overshoots_to_120_percent_and_settles_on_the_start_scale()
    {
        var world = new World(new MemoryLog());
        var node = world.CreateNode("panel");
        node.SetActive(false);
        var pop = node.AddBehaviour(new ManualAnim_PopOnEnable());
        node.SetActive(true);
        // The scale must be zero right after the activation, before any step, or the panel would
        // flash at full size for a frame.
        Assert.Equal(0f, node.LocalScale.X);
        float peak = 0;
        for (int i = 0; i < 30; i++)
        {
            world.Step(1f / 60f);
            peak = MathF.Max(peak, node.LocalScale.X);
        }
        // The peak is sampled once a frame and can miss the exact top, hence the lower bound of
        // 1.15; the upper bound leaves room for float rounding.
        Assert.InRange(peak, 1.15f, 1.2001f);
        Assert.Equal(Vector3.One, node.LocalScale);
    }
}

public class SafeAreaTests
{
    private sealed class Notch : ISafeArea
    {
        public RectF Area { get; init; }
    }

    [Theory]
    [InlineData(0, 0, 1080, 1920, 0f, 0f, 1f, 1f)]
    [InlineData(0, 96, 1080, 1728, 0f, 0.05f, 1f, 0.95f)]
    public void A_panel_is_fitted_to_the_safe_area_once(float x, float y, float w, float h, float minX, float minY, float maxX, float maxY)
    {
        var world = new World(new MemoryLog());
        world.Input.ScreenWidth = 1080;
        world.Input.ScreenHeight = 1920;
        // No step follows the activation below, so the screen size and this service must be in
        // place before it.
        world.Services.Set<ISafeArea>(new Notch { Area = new RectF(x, y, w, h) });
        var panel = world.CreateNode("panel");
        panel.SetActive(false);
        var rect = panel.AddBehaviour(new UiRect());
        panel.AddBehaviour(new SafeArea());
        panel.SetActive(true);
        // Anchors are the area's edges divided by the screen size: 96 / 1920 = 0.05 at the bottom
        // and (96 + 1728) / 1920 = 0.95 at the top.
        Assert.Equal(new System.Numerics.Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(maxX, rect.AnchorMax.X, 5);
        Assert.Equal(maxY, rect.AnchorMax.Y, 5);
    }
}

public class NestedPopTests
{
    [Fact]
    public void A_pop_inside_a_popping_panel_ends_at_its_own_full_size()
    {
        var world = new World(new MemoryLog());
        var card = world.CreateNode("card");
        card.SetActive(false);
        card.AddBehaviour(new ManualAnim_PopOnEnable());
        var star = card.CreateChild("star");
        star.AddBehaviour(new ManualAnim_PopOnEnable());
        card.SetActive(true);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(System.Numerics.Vector3.One, card.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, star.LocalScale);
    }
}

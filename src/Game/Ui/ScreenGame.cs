/*
 * Draws the HUD of a running level from values the game pushes in through the static Call methods,
 * which do nothing while no live instance exists. Each activation runs Init, which puts the texts,
 * bar, stars and keys back to a level's start. Progress is shown in two steps: UpdateProgress sets
 * the stars and a target at once, and OnFrame then eases the bar towards that target. Key icons
 * take no pushed value but are read from the save.
 */
using System.Globalization;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The in-game HUD: level, loot bag, eased progress bar with three stars, keys, car hint, end word.</summary>
public sealed class ScreenGame : MonoPlus
{
    /// <summary>
    /// Roughly how long, in seconds, the bar takes to reach a new target; larger is slower.
    /// </summary>
    public const float BarSmoothTime = 0.2f;

    public static ref ScreenGame? instance => ref GameState.Current.screenGame;

    [Node(UiNode.Game.Tuto01Car)] public SceneNode? tuto_01_car;
    [Node(UiNode.ImageStar00)] public SceneNode? image_star_00;
    [Node(UiNode.ImageStar01)] public SceneNode? image_star_01;
    [Node(UiNode.ImageStar02)] public SceneNode? image_star_02;
    [Node(UiNode.Game.ParentKey)] public SceneNode? parent_key;
    [Node(UiNode.Game.ImageKey00)] public SceneNode? image_key_00;
    [Node(UiNode.Game.ImageKey01)] public SceneNode? image_key_01;
    [Node(UiNode.Game.ImageKey02)] public SceneNode? image_key_02;
    [Node(UiNode.Game.TextLevel)] public UiText? text_level;
    [Node(UiNode.Game.TextMoneyBag)] public UiText? text_money_bag;
    [Node(UiNode.Game.TextEndgame)] public UiText? text_endGame;
    [Node(UiNode.Game.ImageProgressFill)] public UiImage? image_progress_fill;
    /// <summary>
    /// The same node as text_endGame, bound a second time because the animation is played on the
    /// node, not on its text.
    /// </summary>
    [Node(UiNode.Game.TextEndgame)] public SceneNode? animation_text_endgame;
    [Node(UiNode.Game.ParentMoneybag)] public SceneNode? animation_parent_moneybag;
    /// <summary>
    /// The bar's current speed, which SmoothDamp reads and updates from frame to frame; only Init
    /// clears it.
    /// </summary>
    public float floatRef;
    public float progressTarget;

    protected override void OnCreate()
    {
        base.OnCreate();
        Singleton.TakeOver(ref instance, this);
        _ = Get(UiNode.Game.PsFill);
        tuto_01_car?.SetActive(false);
    }

    protected override void OnActivate() => Init();

    private void Init()
    {
        // A level starts clean: the last level's end word and car hint would replay its end effects.
        if (text_endGame is not null) text_endGame.Text = "";
        tuto_01_car?.SetActive(false);
        // Speed left over from the last level would otherwise push the new level's bar on its
        // first move.
        floatRef = 0f;
        if (text_level is not null)
            text_level.Text = FreeLevel.Current is { } own ? own.Name.ToUpperInvariant() : "LEVEL " + (ManagerSave.Progress + 1L).ToString(CultureInfo.InvariantCulture);
        UpdateMoneyBag(0);
        // Zero is the value that empties the bar at once, so this also undoes the last level's
        // fill.
        UpdateProgress(0);
        UpdateKeyParent(ManagerMain.IsKeyLevel);
    }

    protected override void OnFrame() => UpdateFill();

    private void UpdateFill()
    {
        if (image_progress_fill is null) return;
        float current = image_progress_fill.FillAmount;
        float target = progressTarget;
        // Once the bar is close enough it is left alone, so a resting bar is not rewritten every
        // frame.
        if (MathG.Approximately(current, target)) return;
        // Starts from the fill now on the image, so a target that changes midway bends the
        // movement without a jump. The infinite limit means no cap on speed.
        image_progress_fill.FillAmount = MathG.SmoothDamp(current, target, ref floatRef, BarSmoothTime, float.PositiveInfinity, World.Clock.DeltaTime);
    }

    public static void CallUpdateMoneyBag(int money) => instance.Live()?.UpdateMoneyBag(money);

    public static void CallUpdateProgress(float progress) => instance.Live()?.UpdateProgress(progress);

    public static void CallTutorialCar() => instance.Live()?.tuto_01_car?.SetActive(true);

    public static void CallUpdateKeys() => instance.Live()?.UpdateKeys();

    public static void CallEndText(int countStar, bool isBusted = false) => instance.Live()?.EndText(countStar, isBusted);

    private void UpdateMoneyBag(int money)
    {
        if (text_money_bag is not null) text_money_bag.Text = string.Format(CultureInfo.InvariantCulture, "$ {0}", money);
        UiAnimation.PlayDefault(animation_parent_moneybag);
    }

    private void UpdateProgress(float progress)
    {
        // Exactly 0 is treated as a reset and drops the bar immediately; any other value moves
        // only the target.
        if (progress == 0f && image_progress_fill is not null) image_progress_fill.FillAmount = 0f;
        progressTarget = progress;
        // Stars follow the target, not the eased bar: at 0.8 two stars light at once while the bar
        // is still climbing. Each threshold is inclusive.
        image_star_00?.SetActive(progressTarget >= 0.5f);
        image_star_01?.SetActive(progressTarget >= 0.75f);
        image_star_02?.SetActive(progressTarget >= 1.0f);
    }

    private void UpdateKeyParent(bool enable)
    {
        parent_key?.SetActive(enable);
        // Enabled is this behaviour's own state, not the enable parameter, so the icons are
        // refreshed even when their parent has just been hidden.
        if (Enabled) UpdateKeys();
    }

    private void UpdateKeys()
    {
        // Two keys light the first two icons; counts above three look the same as three.
        int keys = ManagerSave.KeyCount;
        image_key_00?.SetActive(keys > 0);
        image_key_01?.SetActive(keys > 1);
        image_key_02?.SetActive(keys > 2);
    }

    /// <summary>The end word and its colour for a star count, busted or not.</summary>
    public static (string Word, Color4 Color) EndWord(int countStar, bool isBusted)
    {
        // An arrest outranks the stars, so three stars and busted still gives "BUSTED".
        // ScreenJuice compares the shown text with "BUSTED" and "PERFECT!" to start its effects,
        // so rewording either here would silence them.
        if (isBusted) return ("BUSTED", new Color4(1, 0, 0, 1));
        return countStar switch
        {
            0 => ("FAILED", new Color4(1, 0, 0, 1)),
            1 => ("NICE!", new Color4(0, 1, 0, 1)),
            2 => ("AWESOME!", new Color4(0, 1, 0, 1)),
            3 => ("PERFECT!", Color4.Gold),
            _ => ("", new Color4(0, 0, 0, 1)),
        };
    }

    private void EndText(int countStar, bool isBusted)
    {
        var (word, color) = EndWord(countStar, isBusted);
        if (text_endGame is not null)
        {
            text_endGame.Text = word;
            text_endGame.Color = color;
        }
        // Played after the word and colour are set, so the animation starts on the new text; it
        // also plays when a count outside 0 to 3 gave an empty word.
        UiAnimation.PlayDefault(animation_text_endgame);
    }
}

using System.Numerics;
using Grabbington.Game;
using Grabbington.Platform;

namespace Grabbington.Content;

/// <summary>The main, settings and in-game screens with every node name their behaviours bind.</summary>
public static class MenuLayouts
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The coin counter at the top of a menu screen.</summary>
    public static BannerCoin CoinBanner(SceneNode screen)
    {
        var pill = Ui.Panel(screen, UiNode.CoinBanner.ParentCoin, new Color4(0.12f, 0.1f, 0.22f, 0.75f), 44).At(V(0.5f, 1f), V(380, 96), V(0, -90));
        Ui.Icon(pill.Node, "image_coin", "coin", V(0f, 0.5f), 88, V(46, 0));
        var count = Ui.Label(pill.Node, UiNode.CoinBanner.TextCoin, "0", 60, Palette.UiTitle, bold: true).At(V(0.5f, 0.5f), V(260, 90), V(30, 0));
        count.Node.AddBehaviour(new CoinRoll());
        var banner = pill.Node.AddBehaviour(new BannerCoin { coinTemplate = CoinTemplate });
        return banner;
    }

    /// <summary>One flying coin of the coin shower.</summary>
    public static readonly NodeTemplate CoinTemplate = new("UI_Coin", () =>
    {
        var n = new SceneNode("UI_Coin") { Layer = 5 };
        n.AddBehaviour(new UiRect { SizeDelta = V(72, 72) });
        n.AddBehaviour(new UiImage { Texture = Icons.Get("coin"), CornerRadius = 0, RaycastTarget = false });
        return n;
    });

    /// <summary>The HUD's band on a landscape window, in designed units: level, bar, bag and keys side by side.</summary>
    private const float BandWidth = 1760;

    /// <summary>A place in the HUD's band: from the band's left edge, a width and a height, centred on the band's middle.</summary>
    private static RectPlacement InBand(float left, float width, float height) =>
        RectPlacement.At(V(0f, 0.5f), V(width, height), V(left, 0), V(0f, 0.5f));

    public static void Main(SceneNode s)
    {
        // The launch panel is the open play area behind everything; the screen starts the level on a tap that lands on it.
        var launch = Ui.Panel(s, ScreenMain.LaunchPanelName, Color4.Clear, 0).Stretch();
        launch.Node.GetBehaviour<UiImage>()!.CornerRadius = 0;
        // A button for the keyboard and the pad only, so that the play area can hold the focus (its ring frames
        // the hint card); a tap starts the level at its press, as the screen has it.
        launch.Node.AddBehaviour(new UiButton { DimWhenNotInteractable = false, PointerPresses = false });
        var screen = s;
        // What the screen shows lies on the play area, so nothing of the screen covers it but its own parts.
        s = launch.Node;
        CoinBanner(s);
        Ui.IconButton(s, UiNode.Main.ButtonSettings, "gear", "", Palette.UiBlue, V(1f, 1f), V(120, 120)).AnchoredPosition = V(-90, -90);
        MyHousesButton(s);

        var names = new[] { (UiNode.Main.ButtonCollection00, "car", "CARS"), (UiNode.Main.ButtonCollection01, "bag", "BAGS"), (UiNode.Main.ButtonCollection02, "thief", "THIEF"), (UiNode.Main.ButtonCollection03, "box", "BOXES") };
        var colors = new[] { Palette.UiRed, Palette.UiOrange, Palette.UiBlue, Palette.UiGreen };
        // A column down the left edge, under the top bar; it shrinks where the window is short.
        var column = Ui.Group(s, UiNode.Main.ParentCollections).At(V(0f, 1f), V(220, 780), V(110, -200), V(0.5f, 1f)).FitInside(new Vector4(0, 20, 0, 200));
        for (int i = 0; i < names.Length; i++)
        {
            var b = Ui.IconButton(column.Node, names[i].Item1, names[i].Item2, names[i].Item3, colors[i], V(0.5f, 1f), V(170, 170));
            b.AnchoredPosition = V(0, -85 - i * 195);
        }

        // The cards keep clear of the top bar and of the column.
        var tuto = CardRoom(Ui.Group(s, UiNode.Main.ParentTuto).At(V(0.5f, 0f), V(900, 330), V(0, 195)));
        var card = Ui.Panel(tuto.Node, "panel_hint", new Color4(1f, 0.96f, 0.86f, 0.95f), 50).Stretch();
        card.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        Ui.Label(tuto.Node, "text_howToPlay", "TAP TO PLAY", 84, Palette.UiTextDark, bold: true).At(V(0.5f, 0.72f), V(880, 110));
        Ui.Label(tuto.Node, "text_howToPlay_detail", "Drag to run, let go to hide.\nGrab the loot, then back to the car!", 56, Palette.UiTextDark).At(V(0.5f, 0.25f), V(870, 136));
        tuto.Node.AddBehaviour(new ManualAnim_PopOnEnable());

        var bonus = CardRoom(Ui.Group(s, UiNode.Main.ParentBonusLevel).At(V(0.5f, 0f), V(920, 330), V(0, 195)));
        var bcard = Ui.Panel(bonus.Node, "panel_bonus", Palette.UiTitle, 50).Stretch();
        bcard.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        bcard.Node.GetBehaviour<UiImage>()!.Shadow = true;
        Ui.Label(bonus.Node, "text_bonus", "BONUS LEVEL!", 96, Palette.UiTextDark, bold: true).At(V(0.5f, 0.66f), V(900, 120));
        Ui.Label(bonus.Node, "text_bonus_detail", "A rich house: tap to rob it", 56, Palette.UiTextDark).At(V(0.5f, 0.26f), V(880, 80));
        Ui.Icon(bonus.Node, "image_star_l", "star", V(0.08f, 0.66f), 90);
        Ui.Icon(bonus.Node, "image_star_r", "star", V(0.92f, 0.66f), 90);
        bonus.Node.AddBehaviour(new ManualAnim_PopOnEnable());
        screen.AddBehaviour(new ScreenMain());
        screen.AddBehaviour(new IdleDrawPace());
    }

    private static UiRect CardRoom(UiRect card)
    {
        // Along the bottom, right of the column of collection buttons, which reaches down to it on a short window.
        card.FitInside(new Vector4(250, 20, 30, 200));
        // On a wide window, smaller and at the right edge: the house takes the height beside it.
        card.WideAt(RectPlacement.At(new Vector2(1f, 0.45f), card.SizeDelta, new Vector2(-30, 0), new Vector2(1f, 0.5f)).Scaled(0.62f));
        return card;
    }

    /// <summary>The way to the player's own houses, at the top left across from the settings.</summary>
    private static void MyHousesButton(SceneNode s)
    {
        var b = Ui.Panel(s, UiNode.Main.ButtonMyHouses, Palette.UiOrange, 40).At(V(0f, 1f), V(230, 120), V(135, -90));
        var img = b.Node.GetBehaviour<UiImage>()!;
        img.Shadow = true;
        img.Outline = new Color4(1, 1, 1, 0.9f);
        img.OutlineWidth = 6;
        b.Node.AddBehaviour(new UiButton());
        Ui.Label(b.Node, "text_my_houses", "MY\nHOUSES", 38, Palette.UiTextLight, bold: true).Stretch();
    }

    public static void Settings(SceneNode s, BuildSettings settings)
    {
        Ui.Backdrop(s, "panel_backdrop", new Color4(0.08f, 0.06f, 0.16f, 0.7f));
        // A phone shape stacks the two groups of rows; a wide window puts them side by side, so that the
        // card keeps its designed size there (its texts with it) instead of shrinking to the height.
        var card = Ui.Panel(s, "panel_card", Palette.UiPanel, 60).At(V(0.5f, 0.5f), V(900, 1500)).FitInside(30)
            .WideAt(RectPlacement.At(V(0.5f, 0.5f), V(1700, 860)));
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        card.Node.AddBehaviour(new ManualAnim_PopOnEnable());
        var c = card.Node;
        Ui.Label(c, "text_title", "SETTINGS", 90, Palette.UiTextDark, bold: true).At(V(0.5f, 1f), V(800, 120), V(0, -110));
        var sound = Ui.Group(c, "parent_settings_sound").At(V(0.5f, 1f), V(900, 750), V(0, -200), V(0.5f, 1f))
            .WideAt(RectPlacement.At(V(0f, 1f), V(860, 650), V(20, -190), V(0f, 1f))).Node;
        var more = Ui.Group(c, "parent_settings_more").At(V(0.5f, 0f), V(900, 540), V(0, 10), V(0.5f, 0f))
            .WideAt(RectPlacement.At(V(1f, 1f), V(780, 650), V(-20, -190), V(1f, 1f))).Node;

        void Row(string label, string icon, float y, string onName, string offName)
        {
            Ui.Icon(sound, "image_" + icon, icon, V(0.14f, y), 110);
            Ui.Label(sound, "text_" + icon, label, 56, Palette.UiTextDark, bold: true, align: TextAlign.Left).At(V(0.27f, y), V(340, 90), pivot: V(0, 0.5f));
            var on = Ui.Panel(sound, onName, Palette.UiGreen, 45).At(V(0.8f, y), V(220, 100));
            on.Node.AddBehaviour(new UiButton());
            Ui.Label(on.Node, "text_on", "ON", 54, Palette.UiTextLight, bold: true).Stretch();
            var off = Ui.Panel(sound, offName, new Color4(0.62f, 0.6f, 0.7f, 1f), 45).At(V(0.8f, y), V(220, 100));
            off.Node.AddBehaviour(new UiButton());
            Ui.Label(off.Node, "text_off", "OFF", 54, Palette.UiTextLight, bold: true).Stretch();
        }
        Row("VIBRATION", "vibrate", 0.837f, UiNode.Settings.ButtonHapticOn, UiNode.Settings.ButtonHapticOff);
        Row("SOUND", "sound", 0.597f, UiNode.Settings.ButtonSoundOn, UiNode.Settings.ButtonSoundOff);
        VolumeSlider(sound, UiNode.Settings.SliderSound, "EFFECTS", 0.347f);
        VolumeSlider(sound, UiNode.Settings.SliderMusic, "MUSIC", 0.087f);
        InterfaceScale(more, 0.829f);
        GraphicsRow(more, 0.551f);

        // The bottom row: the accessibility choices beside the privacy page.
        AccessLayout.Build(s, more, V(0.28f, 0.259f), V(380, 110));
        var privacy = Ui.Panel(more, UiNode.Settings.PanelPrivacy, Palette.UiBlue, 45).At(V(0.78f, 0.259f), V(300, 110));
        privacy.Node.AddBehaviour(new UiButton());
        Ui.Label(privacy.Node, "text_privacy", "PRIVACY\nPOLICY", 40, Palette.UiTextLight, bold: true).Stretch();
        // Which version is playing, for a player asking for help.
        Ui.Label(more, "text_version", "", 40, Palette.UiTextDark with { A = 0.7f }).At(V(0.5f, 0.065f), V(600, 50)).Node.AddBehaviour(new VersionLabel());
        Ui.IconButton(c, UiNode.Settings.ButtonClose, "cross", "", Palette.UiRed, V(1f, 1f), V(110, 110)).AnchoredPosition = V(-30, -30);
        ControlsLayout.Build(s, c);
        s.AddBehaviour(new ScreenSettings { privacyPolicyUrl = settings.PrivacyPolicyUrl });
    }

    /// <summary>The graphics quality: a caption and a button that shows the level and steps to the next (desktop only).</summary>
    private static void GraphicsRow(SceneNode card, float y)
    {
        var row = Ui.Group(card, UiNode.Settings.ParentQuality).At(V(0.5f, y), V(900, 100));
        Ui.Label(row.Node, "text_quality", "GRAPHICS", 44, Palette.UiTextDark, bold: true, align: TextAlign.Left).At(V(0.1f, 0.5f), V(400, 90), pivot: V(0, 0.5f));
        var button = Ui.Panel(row.Node, UiNode.Settings.ButtonQuality, Palette.UiBlue, 45).At(V(0.8f, 0.5f), V(260, 100));
        button.Node.AddBehaviour(new UiButton());
        Ui.Label(button.Node, UiNode.Settings.TextQualityLevel, "AUTO", 50, Palette.UiTextLight, bold: true).Stretch();
    }

    /// <summary>The interface scale: a caption, smaller and larger buttons and the value between them.</summary>
    private static void InterfaceScale(SceneNode card, float y)
    {
        var row = Ui.Group(card, "parent_ui_scale").At(V(0.5f, y), V(800, 100));
        Ui.Label(row.Node, "text_ui_scale", "INTERFACE", 44, Palette.UiTextDark, bold: true, align: TextAlign.Left).At(V(0f, 0.5f), V(340, 70), V(20, 0), V(0, 0.5f));
        void Step(string name, string caption, float x)
        {
            var b = Ui.Panel(row.Node, name, Palette.UiBlue, 40).At(V(x, 0.5f), V(110, 90));
            b.Node.AddBehaviour(new UiButton());
            Ui.Label(b.Node, "text_" + name, caption, 60, Palette.UiTextLight, bold: true).Stretch();
        }
        Step(UiNode.Settings.ButtonUiSmaller, "-", 0.55f);
        Ui.Label(row.Node, UiNode.Settings.TextUiScaleValue, "100%", 50, Palette.UiTextDark, bold: true).At(V(0.72f, 0.5f), V(160, 80));
        Step(UiNode.Settings.ButtonUiLarger, "+", 0.89f);
        row.Node.AddBehaviour(new InterfaceScaleRow());
    }

    /// <summary>A caption over a rounded bar that fills up to a round knob.</summary>
    private static void VolumeSlider(SceneNode card, string name, string caption, float y)
    {
        // The caption stands 87 units over the bar, whatever the height of the group holding them.
        Ui.Label(card, "text_" + name, caption, 44, Palette.UiTextDark, bold: true, align: TextAlign.Left).At(V(0.1f, y), V(400, 60), V(0, 87), V(0, 0.5f));
        var track = Ui.Panel(card, name, new Color4(0.12f, 0.1f, 0.22f, 0.25f), 24).At(V(0.5f, y), V(700, 48));
        var fill = Ui.Panel(track.Node, "image_" + name + "_fill", Palette.UiGreen, 24).Stretch();
        fill.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        var knob = Ui.Panel(track.Node, "image_" + name + "_knob", Color4.White, 45).At(V(0f, 0.5f), V(90, 90));
        var kimg = knob.Node.GetBehaviour<UiImage>()!;
        kimg.Shadow = true;
        kimg.Outline = Palette.UiGreen;
        kimg.OutlineWidth = 8;
        track.Node.AddBehaviour(new UiSlider { Fill = fill.Node.GetBehaviour<UiImage>(), Knob = knob });
    }

    public static void Game(SceneNode s)
    {
        // Stacked at the top of a phone shape; one band along the top of a landscape window, so that the
        // play keeps the height. A window too narrow for the band shrinks it.
        var top = Ui.Group(s, UiNode.Game.ParentTop).At(V(0.5f, 1f), V(1000, 330), V(0, -190))
            .WideAt(RectPlacement.At(V(0.5f, 1f), V(BandWidth, 110), V(0, -75)));
        top.FitInside(20);
        var t = top.Node;
        var level = Ui.Panel(t, "panel_level", new Color4(0.12f, 0.1f, 0.22f, 0.75f), 40).At(V(0.5f, 1f), V(360, 90), V(0, -50))
            .WideAt(InBand(0, 330, 90));
        Ui.Label(level.Node, UiNode.Game.TextLevel, "LEVEL 1", 56, Palette.UiTextLight, bold: true).Stretch(8);

        // The bar, with the stars at one half, three quarters and the end.
        var bar = Ui.Panel(t, "panel_bar", new Color4(0.12f, 0.1f, 0.22f, 0.75f), 30).At(V(0.5f, 0.5f), V(760, 60), V(0, -10))
            .WideAt(InBand(380, 700, 60));
        var fill = Ui.Panel(bar.Node, UiNode.Game.ImageProgressFill, Palette.UiGreen, 24).Stretch(8);
        var fimg = fill.Node.GetBehaviour<UiImage>()!;
        fimg.Filled = true;
        fimg.FillMethod = FillMethod.Horizontal;
        fimg.FillAmount = 0;
        fimg.RaycastTarget = false;
        Ui.Group(bar.Node, UiNode.Game.PsFill).Stretch();
        float[] at = { 0.5f, 0.75f, 1.0f };
        for (int i = 0; i < 3; i++)
        {
            Ui.Icon(bar.Node, "image_star_back_0" + i, "star_empty", V(at[i], 0.5f), 96);
            Ui.Icon(bar.Node, UiNode.ImageStar(i), "star", V(at[i], 0.5f), 100).Node.AddBehaviour(new ManualAnim_PopOnEnable());
        }

        var bag = Ui.Panel(t, UiNode.Game.ParentMoneybag, new Color4(0.12f, 0.1f, 0.22f, 0.75f), 40).At(V(0.5f, 0f), V(320, 100), V(0, 40))
            .WideAt(InBand(1150, 320, 100));
        bag.Node.AddBehaviour(new ManualAnim_PopOnEnable { playOnActivate = false });
        Ui.Icon(bag.Node, "image_bag", "bag", V(0f, 0.5f), 90, V(50, 0));
        Ui.Label(bag.Node, UiNode.Game.TextMoneyBag, "$ 0", 58, Palette.UiTitle, bold: true).At(V(0.5f, 0.5f), V(220, 90), V(35, 0));

        var keys = Ui.Group(t, UiNode.Game.ParentKey).At(V(1f, 0f), V(300, 100), V(-150, 40))
            .WideAt(InBand(BandWidth - 280, 280, 100));
        // On a dark pill of their own, as the bag and the level are: a key held reads against it, and so does an empty slot.
        var slots = Ui.Panel(keys.Node, "panel_keys", new Color4(0.12f, 0.1f, 0.22f, 0.75f), 40).Stretch();
        slots.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        for (int i = 0; i < 3; i++)
        {
            Ui.Icon(keys.Node, "image_key_slot_0" + i, "key_empty", V(0.2f + 0.3f * i, 0.5f), 80);
            Ui.Icon(keys.Node, UiNode.Game.ImageKey(i), "key", V(0.2f + 0.3f * i, 0.5f), 86).Node.AddBehaviour(new ManualAnim_PopOnEnable());
        }

        // The hint the flow asks for, and inside it the card the tips show while no other tip is up.
        var hint = Ui.Group(s, UiNode.Game.Tuto01Car).At(V(0.5f, 0.2f), V(420, 150));
        var card = Ui.Panel(hint.Node, UiNode.Game.PanelCarHint, new Color4(1f, 0.96f, 0.86f, 0.95f), 44).Stretch();
        card.Node.GetBehaviour<UiImage>()!.RaycastTarget = false;
        card.Node.GetBehaviour<UiImage>()!.Shadow = true;
        Ui.Icon(card.Node, "image_car", "car", V(0.18f, 0.5f), 100);
        Ui.Label(card.Node, "text_hint", "BACK TO\nTHE CAR!", 46, Palette.UiTextDark, bold: true).At(V(0.62f, 0.5f), V(300, 130));
        card.Node.AddBehaviour(new ManualAnim_PopOnEnable());
        TipsLayout.CarHintArrows(hint.Node, card.Node);
        TipsLayout.Tips(s);
        CuesLayout.Build(s);

        var end = Ui.Label(s, UiNode.Game.TextEndgame, "", 150, Color4.White, bold: true).At(V(0.5f, 0.58f), V(1060, 240));
        end.Node.GetBehaviour<UiText>()!.OutlineColor = new Color4(0.1f, 0.05f, 0.2f, 1f);
        end.Node.AddBehaviour(new ManualAnim_PopOnEnable { playOnActivate = false });
        s.AddBehaviour(new ScreenGame());
    }
}

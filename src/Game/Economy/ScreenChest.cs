/*
 * Runs a visit to the chest screen: activation hands out the keys, resets the counters and puts
 * the next character on display if one is left to win. Each ButtonChest calls OnClickButton, which
 * spends a key, decides between character and gold, and writes the result to the save before the
 * chest shows it. When the keys run out with chests still shut, a rewarded advert offers more.
 * Once all nine are open, the continue button takes over and ends the game round.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Nine chests and three keys: gold from a table, or the next character with a chance that grows per chest.</summary>
public sealed class ScreenChest : MonoPlus
{
    public const int ChestCount = 9;
    /// <summary>
    /// Also the number an advert adds, so opening all nine chests takes the first three keys and
    /// two adverts.
    /// </summary>
    public const int KeysPerVisit = 3;

    [Node(UiNode.Chest.ParentKeys)] public SceneNode? parent_keys;
    [Node(UiNode.Chest.ParentKeysButtons)] public SceneNode? parent_keys_buttons;
    [Node(UiNode.Chest.ParentContinue)] public SceneNode? parent_continue;
    [Node(UiNode.Chest.TransformPrize)] public SceneNode? transform_prize;
    [Node(UiNode.Chest.ParentSkinUnlocked)] public SceneNode? parent_skin_unlocked;

    /// <summary>The prize's stage and its caption: shown only while a character is there to win.</summary>
    [Node(UiNode.Chest.PanelPrize)] public SceneNode? panel_prize;
    [Node(UiNode.Chest.TextPrize)] public SceneNode? text_prize;
    [Node(UiNode.Chest.ImageKeyFull00)] public SceneNode? image_key_full_00;
    [Node(UiNode.Chest.ImageKeyFull01)] public SceneNode? image_key_full_01;
    [Node(UiNode.Chest.ImageKeyFull02)] public SceneNode? image_key_full_02;
    [Node(UiNode.Chest.ButtonGetKeys)] private UiButton? button_get_keys = null;
    [Node(UiNode.Chest.ButtonNoThanks)] private UiButton? button_no_thanks = null;
    [Node(UiNode.Chest.ButtonContinue)] private UiButton? button_continue = null;
    public int keys;
    public int countChestOpen;
    /// <summary>
    /// Set by the win and cleared on activation, which limits a visit to one character.
    /// </summary>
    public bool isSkinUnlocked;
    public SceneNode? instanceSkin;

    /// <summary>The template the prize display was cloned from; a chest that wins it shows another clone.</summary>
    public NodeTemplate? prizeTemplate;
    /// <summary>
    /// Each entry is drawn by index, so the list must not be empty; repeating a value would make it
    /// likelier.
    /// </summary>
    public int[] arrayGoldPrize = { 150, 200, 350, 400, 450, 500, 600 };

    protected override void OnCreate()
    {
        base.OnCreate();
        button_get_keys?.AddHandler(OnClickGetKeys);
        button_no_thanks?.AddHandler(OnClickContinue);
        button_continue?.AddHandler(OnClickContinue);
        parent_skin_unlocked?.SetActive(false);
    }

    protected override void OnActivate()
    {
        isSkinUnlocked = false;
        keys = KeysPerVisit;
        countChestOpen = 0;
        parent_skin_unlocked?.SetActive(false);
        InstantiateSkin();
        CheckKeyVisible();
    }

    private void InstantiateSkin()
    {
        // Drops the display of the last visit first, and clears the template too, so that no chest
        // can clone an old prize when nothing is offered.
        instanceSkin.Live()?.Destroy();
        instanceSkin = null;
        prizeTemplate = null;
        bool offered = !ManagerResource.HasAllCharacter;
        panel_prize?.SetActive(offered);
        text_prize?.SetActive(offered);
        if (!offered || transform_prize is null) return;
        prizeTemplate = ManagerResource.GetNextSkin;
        instanceSkin = World.Instantiate(prizeTemplate, transform_prize);
        instanceSkin.LocalScale = Vector3.One;
        instanceSkin.LocalPosition = Vector3.Zero;
        InterfaceLayer.MoveDrawnNodes(instanceSkin);
    }

    private void CheckKeyVisible()
    {
        // The key row stays up while keys remain, and also after the ninth chest, when keys are 0
        // but more would be useless. With 0 keys and 3 chests open, the buttons for getting keys
        // replace it.
        bool keysShown = keys > 0 || countChestOpen == ChestCount;
        parent_keys?.SetActive(keysShown);
        parent_keys_buttons?.SetActive(!keysShown);
        parent_continue?.SetActive(countChestOpen == ChestCount);
        UpdateKeyImages();
    }

    private void UpdateKeyImages()
    {
        image_key_full_00?.SetActive(keys > 0);
        image_key_full_01?.SetActive(keys > 1);
        image_key_full_02?.SetActive(keys > 2);
    }

    /// <summary>Spends a key and draws the prize: -1 no key, 1 gold (already paid), 2 the character.</summary>
    public int OnClickButton(out int gold, out SceneNode? skin)
    {
        gold = 0;
        skin = instanceSkin;
        // Leaves before any count changes, so a press without a key costs nothing and does not
        // raise the later chance.
        if (keys == 0) return -1;
        keys -= 1;
        // Counted before the draw, because the chance below includes the chest being opened.
        countChestOpen += 1;
        UpdateKeyImages();
        CheckKeyVisible();
        if (!isSkinUnlocked && !ManagerResource.HasAllCharacter)
        {
            float r = World.Random.Range(0f, 1f);
            // The chance is the chests opened out of nine: 1/9 (about 0.11) on the first, 5/9
            // (about 0.56) on the fifth, and a threshold of 1 on the ninth.
            if (r < countChestOpen / (float)ChestCount)
            {
                isSkinUnlocked = true;
                ManagerSave.CharacterUnlockedCount = Saturating.Add(ManagerSave.CharacterUnlockedCount, 1);
                // Relies on the count just raised: going from 4 to 5 unlocked selects index 4, the
                // newest character.
                ManagerSave.SkinSelect = ManagerSave.CharacterUnlockedCount - 1;
                parent_skin_unlocked?.SetActive(true);
                return 2;
            }
        }
        gold = arrayGoldPrize[World.Random.Range(0, arrayGoldPrize.Length)];
        // Paid here, at the draw; the amount handed back is only for the chest to show.
        ManagerEconomy.IncreaseCoin(gold);
        return 1;
    }

    private void OnClickGetKeys() => ManagerAds.ShowRewardedAd(GetExtraKeys);

    private void GetExtraKeys()
    {
        // Adds to the keys left rather than setting them; the refresh then swaps the advert
        // buttons for the key row again.
        keys += KeysPerVisit;
        CheckKeyVisible();
    }

    private void OnClickContinue() => ManagerMain.CallEndGame();
}

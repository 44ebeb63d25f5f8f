/*
 * Runs a visit to the chest screen: it holds the keys, counts opened chests and draws the prizes.
 * OnActivate resets the visit and stages the next character, then each ButtonChest calls
 * OnClickButton and shows what the returned code says. When the keys run out before the chests do,
 * CheckKeyVisible swaps the key display for the buttons group, and a rewarded ad can add keys
 * through GetExtraKeys. Leaving goes through ManagerMain.CallEndGame.
 */
using System.Numerics;
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Nine chests and three keys: gold from a table, or the next character with a chance that grows per chest.</summary>
public sealed class ScreenChest : MonoPlus
{
    public const int ChestCount = 9;
    public const int KeysPerVisit = 3;

    public SceneNode? parent_keys;
    public SceneNode? parent_keys_buttons;
    public SceneNode? parent_continue;
    public SceneNode? transform_prize;
    public SceneNode? parent_skin_unlocked;

    /// <summary>The prize's stage and its caption: shown only while a character is there to win.</summary>
    public SceneNode? panel_prize, text_prize;
    public SceneNode? image_key_full_00, image_key_full_01, image_key_full_02;
    public int keys;
    public int countChestOpen;
    /// <summary>
    /// Set by a win and cleared on activation, so a visit gives at most one character.
    /// </summary>
    public bool isSkinUnlocked;
    public SceneNode? instanceSkin;

    /// <summary>The template the prize display was cloned from; a chest that wins it shows another clone.</summary>
    public NodeTemplate? prizeTemplate;
    public int[] arrayGoldPrize = { 150, 200, 350, 400, 450, 500, 600 };

    protected override void OnCreate()
    {
        parent_keys = Get(UiNode.Chest.ParentKeys);
        parent_keys_buttons = Get(UiNode.Chest.ParentKeysButtons);
        parent_continue = Get(UiNode.Chest.ParentContinue);
        transform_prize = Get(UiNode.Chest.TransformPrize);
        parent_skin_unlocked = Get(UiNode.Chest.ParentSkinUnlocked);
        panel_prize = Get(UiNode.Chest.PanelPrize);
        text_prize = Get(UiNode.Chest.TextPrize);
        image_key_full_00 = Get(UiNode.Chest.ImageKeyFull(0));
        image_key_full_01 = Get(UiNode.Chest.ImageKeyFull(1));
        image_key_full_02 = Get(UiNode.Chest.ImageKeyFull(2));
        Get(UiNode.Chest.ButtonGetKeys)?.GetBehaviour<UiButton>()?.AddHandler(OnClickGetKeys);
        Get(UiNode.Chest.ButtonNoThanks)?.GetBehaviour<UiButton>()?.AddHandler(OnClickContinue);
        Get(UiNode.Chest.ButtonContinue)?.GetBehaviour<UiButton>()?.AddHandler(OnClickContinue);
        parent_skin_unlocked?.SetActive(false);
    }

    /// <summary>
    /// The counters are reset before CheckKeyVisible, which reads both to choose what to show.
    /// </summary>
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
        instanceSkin.Live()?.Destroy();
        instanceSkin = null;
        // Stays null when no character is on offer, which also keeps ButtonChest from cloning one.
        prizeTemplate = null;
        // Must be asked before GetNextSkin, which has no next entry once all are unlocked.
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
        // The second test covers the end of a full visit: 3 + 3 + 3 keys open all 9 chests and
        // leave keys at 0, where more keys would be useless, so the continue button appears
        // instead.
        bool keysShown = keys > 0 || countChestOpen == ChestCount;
        parent_keys?.SetActive(keysShown);
        parent_keys_buttons?.SetActive(!keysShown);
        parent_continue?.SetActive(countChestOpen == ChestCount);
        UpdateKeyImages();
    }

    private void UpdateKeyImages()
    {
        // Two keys light the first two images; more than three light no more than three.
        image_key_full_00?.SetActive(keys > 0);
        image_key_full_01?.SetActive(keys > 1);
        image_key_full_02?.SetActive(keys > 2);
    }

    /// <summary>Spends a key and draws the prize: -1 no key, 1 gold (already paid), 2 the character.</summary>
    public int OnClickButton(out int gold, out SceneNode? skin)
    {
        gold = 0;
        skin = instanceSkin;
        // Leaves before anything is counted, so a click without a key changes nothing.
        if (keys == 0) return -1;
        keys -= 1;
        countChestOpen += 1;
        UpdateKeyImages();
        CheckKeyVisible();
        // Once a character is won, or none is left, the remaining chests pay only gold.
        if (!isSkinUnlocked && !ManagerResource.HasAllCharacter)
        {
            float r = World.Random.Range(0f, 1f);
            // The count already includes this chest, so the chance is 1/9 for the first, 3/9 for
            // the third and 9/9 for the ninth.
            if (r < countChestOpen / (float)ChestCount)
            {
                isSkinUnlocked = true;
                ManagerSave.CharacterUnlockedCount = Saturating.Add(ManagerSave.CharacterUnlockedCount, 1);
                // Follows the raised count: going from 4 to 5 selects index 4, the character on
                // display. GetNextSkin now points beyond it, which is why the chest clones the
                // kept prizeTemplate.
                ManagerSave.SkinSelect = ManagerSave.CharacterUnlockedCount - 1;
                parent_skin_unlocked?.SetActive(true);
                return 2;
            }
        }
        gold = arrayGoldPrize[World.Random.Range(0, arrayGoldPrize.Length)];
        // The gold is paid here, so the caller must not add it again.
        ManagerEconomy.IncreaseCoin(gold);
        return 1;
    }

    private void OnClickGetKeys() => ManagerAds.ShowRewardedAd(GetExtraKeys);

    /// <summary>
    /// Adds keys without touching the chest count or the won flag, so the chance keeps growing from
    /// where it stood.
    /// </summary>
    private void GetExtraKeys()
    {
        keys += KeysPerVisit;
        CheckKeyVisible();
    }

    private void OnClickContinue() => ManagerMain.CallEndGame();
}

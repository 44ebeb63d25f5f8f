namespace Grabbington.Game;

/// <summary>
/// The names of the interface nodes that code finds by name, one class per screen or part: the layouts
/// create their nodes with these names and the screens look them up with the same ones. Each constant
/// is its node's name spelt in Pascal case; the texts stand as they are, since tests and logs read them.
/// Nodes nothing looks up keep their names in the layouts, and a type that owns a card keeps that
/// card's names beside it (<see cref="PauseCard"/>, <see cref="ControlsCard"/>, <see cref="Grabbington.Game.SaveNotice"/>,
/// <see cref="HouseNotice"/>, <see cref="InputPrompts"/>, <see cref="ScreenMain.LaunchPanelName"/>).
/// </summary>
public static class UiNode
{
    /// <summary>The coin counter at the top of the menu screens.</summary>
    public static class CoinBanner
    {
        public const string ParentCoin = "parent_coin";
        /// <summary>
        /// ScreenMain writes the saved balance here on each activation.
        /// </summary>
        public const string TextCoin = "text_coin";
    }

    /// <summary>The stars of the level's progress bar and of the end-of-level card, first to third.</summary>
    public const string ImageStar00 = "image_star_00", ImageStar01 = "image_star_01", ImageStar02 = "image_star_02";

    private static readonly string[] imageStars = { ImageStar00, ImageStar01, ImageStar02 };

    public static string ImageStar(int i) => imageStars[i];

    /// <summary>
    /// These are nodes on the main screen; the screen's own node name is ScreenName.Main.
    /// </summary>
    public static class Main
    {
        public const string ButtonSettings = "button_settings";
        public const string ButtonMyHouses = "button_my_houses";
        public const string ParentCollections = "parent_collections";
        /// <summary>
        /// The numbers 00 to 03 stand for a fixed order in ScreenMain's handlers: Car, Bag, Skin,
        /// Box. Swapping two texts would make a button open the other's screen.
        /// </summary>
        public const string ButtonCollection00 = "button_collection_00";
        public const string ButtonCollection01 = "button_collection_01";
        public const string ButtonCollection02 = "button_collection_02";
        public const string ButtonCollection03 = "button_collection_03";
        /// <summary>
        /// ScreenMain shows this node on ordinary levels and the bonus node on boss levels, never
        /// both, and frames the launch focus with the visible one.
        /// </summary>
        public const string ParentTuto = "parent_tuto";
        public const string ParentBonusLevel = "parent_bonus_level";
    }

    public static class Settings
    {
        public const string ButtonHapticOn = "button_haptic_on";
        public const string ButtonHapticOff = "button_haptic_off";
        public const string ButtonSoundOn = "button_sound_on";
        public const string ButtonSoundOff = "button_sound_off";
        public const string SliderSound = "slider_sound";
        public const string SliderMusic = "slider_music";
        public const string ParentQuality = "parent_quality";
        public const string ButtonQuality = "button_quality";
        public const string TextQualityLevel = "text_quality_level";
        public const string ButtonUiSmaller = "button_ui_smaller";
        public const string ButtonUiLarger = "button_ui_larger";
        public const string TextUiScaleValue = "text_ui_scale_value";
        public const string PanelPrivacy = "panel_privacy";
        public const string ButtonClose = "button_close";
        public const string TextControlsMessage = "text_controls_message";
        public const string TextControlsFixed = "text_controls_fixed";
    }

    /// <summary>The accessibility card of the settings screen.</summary>
    public static class Access
    {
        public const string ButtonAccessOpen = "button_access";
        public const string ParentAccess = "parent_access";
        public const string ButtonAccessClose = "button_access_close";
        public const string ButtonReduceMotion = "button_reduce_motion";
        public const string TextReduceMotion = "text_reduce_motion_value";
        public const string ButtonGameSpeed = "button_game_speed";
        public const string TextGameSpeed = "text_game_speed_value";
        public const string ButtonPoliceGrace = "button_police_grace";
        public const string TextPoliceGrace = "text_police_grace_value";
    }

    /// <summary>The HUD during a level, with its teaching tips.</summary>
    public static class Game
    {
        public const string TextLevel = "text_level";
        public const string ImageProgressFill = "image_progress_fill";
        public const string PsFill = "ps_fill";
        public const string ParentMoneybag = "parent_moneybag";
        public const string TextMoneyBag = "text_money_bag";
        public const string ParentKey = "parent_key";
        public const string Tuto01Car = "tuto_01_car";
        public const string TextEndgame = "text_endgame";
        public const string TutoDrag = "tuto_drag";
        /// <summary>
        /// This text and the next two mix underscores with a capital inside; lookups need the exact
        /// spelling, so they can't be regularised on one side alone.
        /// </summary>
        public const string TextDragTip = "text_dragTip";
        public const string TextDragKeys = "text_dragKeys";
        public const string ImageDragRing = "image_dragRing";
        public const string ImageHand = "image_hand";
        public const string TutoHide = "tuto_hide";

        /// <summary>The band of level, bar, loot bag and keys at the top.</summary>
        public const string ParentTop = "parent_top";

        /// <summary>The car hint's card inside "tuto_01_car": the tips show or hide it while the hint stays asked for.</summary>
        public const string PanelCarHint = "panel_car_hint";

        /// <summary>The key slots, first to third.</summary>
        public const string ImageKey00 = "image_key_00", ImageKey01 = "image_key_01", ImageKey02 = "image_key_02";

        private static readonly string[] imageKeys = { ImageKey00, ImageKey01, ImageKey02 };

        public static string ImageKey(int i) => imageKeys[i];

        /// <summary>What shows a chase without its sound: the badge while the danger music plays, the markers at the edges.</summary>
        public const string ParentChaseCues = "parent_chase_cues";
        public const string PanelDanger = "panel_danger";

        /// <summary>A marker on the play area's edge pointing at a chasing policeman out of sight, and its arrow.</summary>
        public static string ChaseMarker(int i) => "image_chase_marker_0" + i;

        public static string ChaseArrow(int i) => "image_chase_arrow_0" + i;
    }

    public static class EndGame
    {
        public const string TextLevelCompleted = "text_level_completed";
        public const string TextPerfect = "text_perfect";
        public const string TextGameCoin = "text_game_coin";
        public const string PanelBagboxCompletion = "panel_bagbox_completion";
        public const string ImageBagboxCompletionFill = "image_bagbox_completion_fill";
        public const string TextBagCompletion = "text_bag_completion";
        public const string ImageBagMystery = "image_bag_mystery";
        public const string ImageBoxMystery = "image_box_mystery";
        public const string ButtonDouble = "button_double";
        /// <summary>
        /// Chest has a constant with this same text, so the text alone does not say which screen's
        /// button is meant.
        /// </summary>
        public const string ButtonContinue = "button_continue";
        public const string ParentRewardObtained = "parent_reward_obtained";
        public const string ParentBonusItem = "parent_bonus_item";
        public const string TextNewBag = "text_new_bag";
        public const string TextNewBox = "text_new_box";
        public const string TransformObjUnlockable = "transform_obj_unlockable";
        public const string ButtonGetReward = "button_get_reward";
        /// <summary>
        /// Spelt differently from Chest.ButtonNoThanks, which is button_no_thanks, although the
        /// constants share a name; using one for the other would look for a different node.
        /// </summary>
        public const string ButtonNoThanks = "button_noThanks";
    }

    public static class GameOver
    {
        public const string TextLevelFailed = "text_level_failed";
        public const string ButtonSkip = "button_skip";
        public const string TextSkip = "text_skip";
        public const string ButtonLeave = "button_leave";
        /// <summary>
        /// The text has no underscore between the last two words, hence the small a in the
        /// constant.
        /// </summary>
        public const string ButtonTryagain = "button_tryagain";
    }

    public static class Chest
    {
        public const string PanelPrize = "panel_prize";
        public const string TransformPrize = "transform_prize";
        public const string TextPrize = "text_prize";
        public const string ParentSkinUnlocked = "parent_skin_unlocked";
        public const string ParentKeys = "parent_keys";
        public const string ParentKeysButtons = "parent_keys_buttons";
        public const string ButtonGetKeys = "button_get_keys";
        public const string ButtonNoThanks = "button_no_thanks";
        public const string ParentContinue = "parent_continue";
        public const string ButtonContinue = "button_continue";

        public static string ButtonChest(int i) => "button_chest_0" + i;

        /// <summary>The keys left to spend, first to third.</summary>
        public const string ImageKeyFull00 = "image_key_full_00", ImageKeyFull01 = "image_key_full_01", ImageKeyFull02 = "image_key_full_02";

        private static readonly string[] imageKeysFull = { ImageKeyFull00, ImageKeyFull01, ImageKeyFull02 };

        public static string ImageKeyFull(int i) => imageKeysFull[i];
    }

    /// <summary>The parts of one chest button.</summary>
    public static class ChestButton
    {
        public const string ParentChest = "parent_chest";
        /// <summary>
        /// The same text as CoinBanner.ParentCoin, for a node inside a chest button; a search has
        /// to begin at the right button to tell them, and the several chests, apart.
        /// </summary>
        public const string ParentCoin = "parent_coin";
        public const string TextCoinQty = "text_coin_qty";
        public const string TransformObj = "transform_obj";
    }

    /// <summary>The four collection screens.</summary>
    public static class Collection
    {
        public const string MaskPanelMain = "mask_panel_main";
        public const string ParentContent = "parent_content";
        public const string ButtonHome = "button_home";
        public const string ButtonUnlockCar = "button_unlock_car";
        public const string TextUnlockPrice = "text_unlock_price";
        /// <summary>
        /// Shares its text with EndGame.ParentRewardObtained, so changing one leaves the other as
        /// it was.
        /// </summary>
        public const string ParentRewardObtained = "parent_reward_obtained";
        public const string TextSubtitle = "text_subtitle";
        public const string ButtonGenderM = "button_gender_m";
        public const string ButtonGenderF = "button_gender_f";
        public const string ButtonSkincolor = "button_skincolor";
        public const string ImageColorIcon = "image_color_icon";
    }

    /// <summary>The parts of one item button of a collection's grid.</summary>
    public static class CollectionButton
    {
        /// <summary>
        /// Repeats once per item button, and ChestButton uses the same text, so it identifies a
        /// part only within its own button.
        /// </summary>
        public const string TransformObj = "transform_obj";
        public const string ParentLocked = "parent_locked";
        public const string ParentSelected = "parent_selected";
    }

    public static class Pause
    {
        public const string ButtonResume = "button_resume";
        public const string ButtonPauseSettings = "button_pause_settings";
        public const string ButtonMainMenu = "button_main_menu";
        public const string ButtonQuit = "button_quit";
        public const string ButtonQuitYes = "button_quit_yes";
        public const string ButtonQuitNo = "button_quit_no";
        public const string ButtonLeaveYes = "button_leave_yes";
        public const string ButtonLeaveNo = "button_leave_no";
        public const string TextMainMenu = "text_main_menu";
    }

    public static class Juice
    {
        public const string ImageFlash = "image_flash";
        public const string ParentConfetti = "parent_confetti";
    }

    /// <summary>
    /// Inside UiNode this nested class hides the type of the same name in the namespace, which is
    /// why the summary above writes that one out in full.
    /// </summary>
    public static class SaveNotice
    {
        public const string TextSaveNoticeDetail = "text_save_notice_detail";
    }

    public static class MyHouses
    {
        public const string TextFolder = "text_folder";
        public const string TextEmpty = "text_empty";
        public const string ButtonPrev = "button_prev";
        public const string TextPage = "text_page";
        public const string ButtonNext = "button_next";
        public const string TextProblems = "text_problems";
        public const string ButtonNew = "button_new";
        public const string ButtonBack = "button_back";
        public const string ButtonGenerate = "button_generate";
        public const string ButtonDay = "button_day";

        /// <summary>The generator's cards over the list: the difficulty choice, the wait while a house is made, the house made.</summary>
        public const string ParentGenerator = "parent_generator";
        public const string PanelGenChoice = "panel_gen_choice";
        public const string ButtonGenEasy = "button_gen_easy";
        public const string ButtonGenMedium = "button_gen_medium";
        public const string ButtonGenHard = "button_gen_hard";
        public const string ButtonGenClose = "button_gen_close";
        public const string TextGenStatus = "text_gen_status";
        public const string PanelGenMaking = "panel_gen_making";
        public const string TextMaking = "text_making";
        public const string TextMakingHint = "text_making_hint";
        public const string ParentSpinner = "parent_spinner";
        public const string ButtonGenCancel = "button_gen_cancel";
        public const string PanelGenMade = "panel_gen_made";
        public const string TextMadeTitle = "text_made_title";
        public const string TextMadeName = "text_made_name";
        public const string TextMadeInfo = "text_made_info";
        public const string TextMadeStatus = "text_made_status";
        public const string ButtonMadePlay = "button_made_play";
        public const string ButtonMadeSave = "button_made_save";
        public const string ButtonMadeClose = "button_made_close";

        /// <summary>The spinner's dots, in the order they light.</summary>
        public const int SpinnerDots = 8;

        public static string ImageSpinnerDot(int i) => "image_spinner_dot_" + i;

        /// <summary>
        /// The index is the slot on the page, 0 to 5, not the house's place in the list: with six
        /// rows, house 6 appears in row_0 of the second page. No zero is put before the number
        /// here, so slot 0 is row_0 and not row_00. The four methods below take the same slot,
        /// which keeps a row's texts and buttons together.
        /// </summary>
        public static string Row(int i) => "row_" + i;
        public static string TextName(int i) => "text_name_" + i;
        public static string TextInfo(int i) => "text_info_" + i;
        public static string ButtonPlay(int i) => "button_play_" + i;
        public static string ButtonEdit(int i) => "button_edit_" + i;
    }

    public static class Editor
    {
        public const string PanelEditorTop = "panel_editor_top";
        public const string TextEditorName = "text_editor_name";
        public const string TextEditorStatus = "text_editor_status";
        public const string TextEditorProblems = "text_editor_problems";
        public const string ButtonEditorSave = "button_editor_save";
        public const string ButtonEditorTest = "button_editor_test";
        public const string ButtonEditorBack = "button_editor_back";
        public const string PanelEditorBottom = "panel_editor_bottom";
        public const string PanelEditorSide = "panel_editor_side";
        public const string TextEditorChoice = "text_editor_choice";
    }

    /// <summary>The advertising overlay over every screen, with its cards.</summary>
    public static class Ads
    {
        /// <summary>
        /// The overlay and its three cards are written in Pascal case without underscores, unlike
        /// the nodes inside them, so constant and text differ by the Ads prefix.
        /// </summary>
        public const string Overlay = "AdsOverlay";
        public const string Banner = "AdsBanner";
        public const string Interstitial = "AdsInterstitial";
        public const string Rewarded = "AdsRewarded";
        public const string ButtonAdClose = "button_adClose";
        public const string ButtonAdRewardedClose = "button_adRewardedClose";
        public const string TextAdCountdown = "text_adCountdown";
        public const string ImageAdCreative = "image_adCreative";
        public const string TextAdTitle = "text_adTitle";
        public const string TextAdLine = "text_adLine";
    }
}

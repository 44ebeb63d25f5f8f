/*
 * Gives the rest of the game its item models and answers what is selected, what comes next and
 * what is complete. The arrays live on the scene's instance, while selections and unlocked counts
 * come from ManagerSave at each call, so nothing here goes stale. The static members reach the
 * arrays through Live, which throws when no live instance exists, so they can be used only after
 * the catalogue is in the scene.
 */
using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>The catalogue: the ordered lists of item models, filled by the scene layout.</summary>
public sealed class ManagerResource : Behaviour
{
    /// <summary>
    /// A reference into the current GameState, so assigning through it changes that state's slot.
    /// </summary>
    public static ref ManagerResource? instance => ref GameState.Current.resource;

    public NodeTemplate? buttonCollectionTemplate;
    public NodeTemplate[] arraySkinMale = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arraySkinFemale = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayCar = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayBag = Array.Empty<NodeTemplate>();
    public NodeTemplate[] arrayBox = Array.Empty<NodeTemplate>();

    // The catalogue rules: selections, next items, completeness and the vehicle price.
    private static ManagerResource Live =>
        instance.Live() ?? throw new InvalidOperationException("the catalogue is not in the scene");

    protected override void OnCreate()
    {
        Singleton.TakeOver(ref instance, this);
    }

    public static NodeTemplate? ButtonCollectionTemplate => Live.buttonCollectionTemplate;

    /// <summary>
    /// The selected gender decides the list, so one SkinSelect index stands for a male or a female
    /// model, and HasAllCharacter measures the list in use.
    /// </summary>
    public static NodeTemplate[] ArraySkin => ManagerSave.IsMaleSelect ? Live.arraySkinMale : Live.arraySkinFemale;

    public static NodeTemplate[] ArrayCar => Live.arrayCar;

    public static NodeTemplate[] ArrayBag => Live.arrayBag;

    public static NodeTemplate[] ArrayBox => Live.arrayBox;

    public static NodeTemplate GetSelectedSkin => Pick(ArraySkin, ManagerSave.SkinSelect, "SkinSelect");

    public static NodeTemplate GetSelectedCar => Pick(ArrayCar, ManagerSave.CarSelect, "CarSelect");

    public static NodeTemplate GetSelectedBag => Pick(ArrayBag, ManagerSave.BagSelect, "BagSelect");

    public static NodeTemplate GetSelectedBox => Pick(ArrayBox, ManagerSave.BoxSelect, "BoxSelect");

    /// <summary>
    /// Items unlock from index 0 upward, so the count is also the index of the next one: with 3
    /// unlocked, index 3 is next. Check HasAllCharacter first, as ScreenChest does, because a full
    /// count points past the end.
    /// </summary>
    public static NodeTemplate GetNextSkin => Pick(ArraySkin, ManagerSave.CharacterUnlockedCount, "charCount");

    public static NodeTemplate GetNextBag => Pick(ArrayBag, ManagerSave.BagUnlockedCount, "bagCount");

    public static NodeTemplate GetNextBox => Pick(ArrayBox, ManagerSave.BoxUnlockedCount, "boxCount");

    /// <summary>
    /// Selected and next items both pass through SaveRange.Index with the list's length, since
    /// their indexes come from the save.
    /// </summary>
    private static NodeTemplate Pick(NodeTemplate[] list, int index, string variable) => list[SaveRange.Index(index, list.Length, variable)];

    /// <summary>
    /// A tie goes to the bag: 1 bag and 1 box give Bag, then 2 bags and 1 box give Box, so the two
    /// take turns.
    /// </summary>
    public static CollectionName IsNextBagOrBox =>
        ManagerSave.BagUnlockedCount > ManagerSave.BoxUnlockedCount ? CollectionName.Box : CollectionName.Bag;

    public static bool HasAllBagBox =>
        ManagerSave.BagUnlockedCount >= ArrayBag.Length && ManagerSave.BoxUnlockedCount >= ArrayBox.Length;

    /// <summary>
    /// An empty list counts as complete, since 0 &gt;= 0.
    /// </summary>
    public static bool HasAllVehicle => ManagerSave.CarUnlockedCount >= ArrayCar.Length;

    public static bool HasAllCharacter => ManagerSave.CharacterUnlockedCount >= ArraySkin.Length;

    /// <summary>
    /// The price rises with each vehicle owned: 1000 with one unlocked, 3000 with three.
    /// </summary>
    public static int PriceVehicle => ManagerSave.CarUnlockedCount * 1000;

    /// <summary>Whether the next bag or box (by the alternation rule) exists in its list.</summary>
    public static bool HasNextBagOrBox =>
        IsNextBagOrBox == CollectionName.Bag
            ? ManagerSave.BagUnlockedCount >= 0 && ManagerSave.BagUnlockedCount < ArrayBag.Length
            : ManagerSave.BoxUnlockedCount >= 0 && ManagerSave.BoxUnlockedCount < ArrayBox.Length;
}

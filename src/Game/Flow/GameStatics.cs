using Grabbington.Platform;

namespace Grabbington.Game;

/// <summary>Puts every static manager back to a fresh process's state (one world per process; tests run many).</summary>
public static class GameStatics
{
    public static void Reset(IKeyValueStore? store)
    {
        ManagerSave.ResetStatic(store);
        SaveRange.ResetStatic();
        ManagerMain.ResetStatic();
        FreeLevel.ResetStatic();
        ScreenMyHouses.ResetStatic();
        ManagerUI.ResetStatic();
        ManagerAds.ResetStatic();
        ManagerGenerator.ResetStatic();
        ManagerGenerator.ResetLevelStatic();
        CameraScript.ResetStatic();
        Player.ResetStatic();
        ManagerPlayerInput.ResetStatic();
        ScreenGame.ResetStatic();
        GameTips.ResetStatic();
        ScreenMain.ResetStatic();
        ScreenSettings.ResetStatic();
        PauseCard.ResetStatic();
        SaveNotice.ResetStatic();
        HouseNotice.ResetStatic();
        BannerCoin.ResetStatic();
        ManagerEconomy.ResetStatic();
        ScreenEndGame.ResetStatic();
        ScreenGameOver.ResetStatic();
        AudioManager.ResetStatic();
        ManagerHaptics.ResetStatic();
        Manager_Storage.ResetStatic();
        GameWorld.Current = null;
        BoxRefScript.ResetStatic();
        ManagerResource.ResetStatic();
        TextureGenerator.ResetStatic();
        Character_SkinColor.ResetStatic();
        Character_HairColor.ResetStatic();
        Player_SkinColor_Texture.ResetStatic();
        ScreenCollection.ResetStatic();
    }
}

using Platform;

namespace Game;

/// <summary>The start-up loader: counts the launch and fills the record from the store before any page reads it.</summary>
public class LoadDataGame : Component
{
    public ListResourcesGame? listResources;

    protected override void Awake() => LoadAll(this);

    /// <summary>The whole creation step; <paramref name="loader"/> may be null when run without a scene.</summary>
    public static void LoadAll(LoadDataGame? loader)
    {
        // The second setting is the one that stays: the screen follows the system's sleep rule.
        Device.sleepTimeout = Device.neverSleep;
        Device.sleepTimeout = Device.systemSetting;
        Time.timeScale = 1f;

        Modules.totalUseGame = Prefs.GetInt("SaveTotalUseGame", 0);
        if (Modules.totalUseGame == 0)
        {
            Modules.SaveNewDateTime("GetSkis");
            Modules.SaveNewDateTime("GetKey");
        }
        // Written as min + 1 so a damaged huge count cannot wrap round.
        Modules.totalUseGame = Math.Min(Modules.totalUseGame, Modules.maxTotalUseGame - 1) + 1;
        Prefs.SetInt("SaveTotalUseGame", Modules.totalUseGame);
        Prefs.Save();

        Modules.LoadDataSave();
        if (loader != null) Modules.listResources = loader.listResources;
    }
}

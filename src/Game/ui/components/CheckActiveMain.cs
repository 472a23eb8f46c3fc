using Platform;

namespace Game;

/// <summary>The track is shown only while the main page is: it follows this object's visibility.</summary>
public class CheckActiveMain : Component
{
    protected override void OnEnable()
    {
        if (Modules.poolTerrains) Modules.poolTerrains!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Modules.poolTerrains) Modules.poolTerrains!.SetActive(false);
    }
}

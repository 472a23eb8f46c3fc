using Platform;

namespace Game;

/// <summary>Shows the board carried at rest while no board is worn and the player still owns one.</summary>
public class CheckUseSkis : Component
{
    public GameObject? boneControllSkis;
    public GameObject? meshShowSkis;

    protected override void FixedUpdate()
    {
        if (!meshShowSkis) return;
        bool show = boneControllSkis && boneControllSkis!.transform.childCount == 0 && Modules.totalSkis > 0;
        if (show != meshShowSkis!.activeSelf) meshShowSkis.SetActive(show);
    }
}

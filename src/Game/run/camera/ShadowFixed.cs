/*
 * Casts a ray down from pointRaycast each frame while the high score or main game page is visible,
 * and moves a single shadow copy to just above the hit. The copy is created at the first hit and
 * reused; it is hidden when the ray finds nothing within reach or during the bonusEffect phase,
 * and shown again by the next hit.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The runner's blob shadow, dropped straight down onto whatever lies below. One copy, made once, then moved.</summary>
public class ShadowFixed : Component
{
    const float probeLength = 50f;
    const float lift = 0.1f;

    public GameObject? fakeShadow;
    public GameObject? pointRaycast;
    public int colliderAllow;
    public GameObject? shadowShow;
    public RaycastHit hit;

    static bool Shown(GameObject? page) => page && page!.activeInHierarchy;

    protected override void Update()
    {
        bool onHighScore = Shown(Modules.containHighScore);
        if (!onHighScore && !Shown(Modules.containMainGame)) return;
        if (Modules.statusGame == StatusGame.bonusEffect)
        {
            SetActiveShadow(false);
            return;
        }
        if (!pointRaycast) return;
        if (!Physics.Raycast(pointRaycast!.transform.position, new Vector3(0, -1, 0), out hit, probeLength, colliderAllow))
        {
            SetActiveShadow(false);
            return;
        }
        // Raised by lift so the shadow does not share a plane with the surface it lies on.
        var at = new Vector3(hit.point.X, hit.point.Y + lift, hit.point.Z);
        if (!shadowShow)
        {
            if (!fakeShadow) return;
            // The high score page wins when both are visible; later hits move the copy but do not
            // change its parent.
            var page = onHighScore ? Modules.containHighScore! : Modules.containMainGame!;
            shadowShow = Instantiate(fakeShadow!, page.transform);
            shadowShow.transform.rotation = Quaternion.Identity;
        }
        else if (!shadowShow!.activeSelf) shadowShow.SetActive(true);
        shadowShow!.transform.position = at;
    }

    /// <summary>Drops the copy; the next hit makes a new one under the page shown then.</summary>
    public void RemoveShadow()
    {
        if (shadowShow) Destroy(shadowShow);
        shadowShow = null;
    }

    public void SetActiveShadow(bool value)
    {
        if (shadowShow && shadowShow!.activeSelf != value) shadowShow.SetActive(value);
    }
}

using System.Numerics;
using Platform;

namespace Game;

/// <summary>The power-up model that carries a coin magnet.</summary>
public enum TypeMagnet
{
    magnet = 0,
    sneaker = 1,
    hoverboard = 2,
}

/// <summary>
/// Pulls coins to the runner while its model is shown. The coin magnet takes every coin around it; the shoes
/// and the hoverboard only take coins the runner has just passed over, and give way to the magnet (and the
/// hoverboard to the shoes) so that one coin never has two pulls.
/// </summary>
public class MagnetController : Component
{
    public float radiusMagnet = 10;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public TypeMagnet typeMagnet;
    public float oldTime;

    // One sphere query every tenth of a second of game time, not every step.
    const float searchInterval = 0.1f;
    // Steps are 0.02 s in float: five of them may add up to a hair under 0.1.
    const float timeSlack = 1e-4f;
    const float laneReach = 0.5f;

    static readonly List<Collider> found = new();

    protected override void FixedUpdate()
    {
        float now = Time.time;
        if (now - oldTime < searchInterval - timeSlack) return;
        oldTime = now;
        if (typeMagnet == TypeMagnet.sneaker && Modules.useMagnet) return;
        // The board also rides on the runner's back between uses: it pulls only while ridden.
        if (typeMagnet == TypeMagnet.hoverboard && (!Modules.useSkis || Modules.useMagnet || Modules.usePower)) return;

        int n = Physics.OverlapSphere(transform.position, radiusMagnet, found);
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (!c) continue;
            var coin = c.gameObject;
            var info = coin.GetComponent<ItemInformation>();
            if (info == null || info.typeItem != TypeItems.coin || MoveToMagnet.Flying(coin)) continue;
            var t = coin.transform;
            // Still hidden in its holder, far ahead.
            if (t.childCount == 0 || !t.GetChild(0).gameObject.activeSelf) continue;
            if (typeMagnet == TypeMagnet.magnet)
            {
                SetupCoins(coin, gameObject);
                continue;
            }
            var runner = Modules.mainCharacter;
            if (!runner) continue;
            var r = runner!.transform.position;
            var p = t.position;
            if (MathF.Abs(p.X - r.X) <= laneReach && r.Y > p.Y && r.Z > p.Z) SetupCoins(coin, runner);
        }
        found.Clear();
    }

    public void SetupCoins(GameObject coinSet, GameObject objectFollow)
    {
        var flight = coinSet.GetComponent<MoveToMagnet>() ?? coinSet.AddComponent<MoveToMagnet>();
        flight.Launch(objectFollow, speedMove, radiusEnd);
    }
}

using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A caught coin flying to its magnet; it counts itself on arrival and goes back to its segment's pool. The
/// component stays on the coin, switched off, for the next time a magnet catches it.
/// </summary>
public class MoveToMagnet : Component
{
    public GameObject? myMagnet;
    public float speedMove = 0.1f;
    public float radiusEnd = 0.1f;
    public GameObject? oldParent;

    bool started, ended;

    /// <summary>True while a magnet pulls <paramref name="coin"/>.</summary>
    public static bool Flying(GameObject coin) => coin.GetComponent<MoveToMagnet>() is { enabled: true, ended: false };

    /// <summary>Sends the coin this component is on to <paramref name="target"/>.</summary>
    public void Launch(GameObject target, float speed, float endRadius)
    {
        myMagnet = target;
        speedMove = speed;
        radiusEnd = endRadius;
        started = ended = false;
        enabled = true;
    }

    protected override void Start() => Begin();

    void Begin()
    {
        if (started) return;
        started = true;
        var parent = transform.parent;
        oldParent = parent ? parent!.gameObject : null;
        // Off the segment, so it no longer scrolls with the track; and off the runner's pickup test.
        transform.SetParent(null, true);
        SetContact(false);
    }

    protected override void FixedUpdate()
    {
        if (ended) return;
        Begin();
        if (!myMagnet || Modules.statusGame == StatusGame.over)
        {
            DestroyMe();
            return;
        }
        var pos = transform.position;
        var target = myMagnet!.transform.position;
        var to = target - pos;
        float d = to.Length();
        if (d <= radiusEnd)
        {
            var effects = Modules.poolOthers ? Modules.poolOthers!.GetComponent<HighItemsController>() : null;
            effects?.PlayEffectEatCoins(pos);
            Modules.coinPlayer += 1;
            if (Modules.textCoinPlay) Modules.textCoinPlay!.SetNumber(Modules.coinPlayer);
            DestroyMe();
            return;
        }
        var forward = to / d;
        transform.rotation = Facing(forward);
        // Never past the target: a step longer than the end radius would swing round it for ever.
        transform.position = pos + forward * MathF.Min(speedMove, d);
    }

    /// <summary>Back under its segment, hidden and reset, ready for the segment's next pass.</summary>
    public void DestroyMe()
    {
        if (ended) return;
        ended = true;
        if (oldParent) transform.SetParent(oldParent!.transform, true);
        SetContact(true);
        GetComponent<ItemInformation>()?.ResetItem();
        myMagnet = null;
        enabled = false;
        gameObject.SetActive(false);
    }

    void SetContact(bool on)
    {
        var c = GetComponent<Collider>();
        if (c) c!.enabled = on;
    }

    // Turn about y towards the target, then pitch up or down.
    static Quaternion Facing(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}

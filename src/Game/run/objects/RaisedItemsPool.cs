using System.Numerics;
using Game.Content;
using Platform;

namespace Game;

/// <summary>
/// The shared pool object of the run: the raised trail of coins and power-ups that a flight meets, and the
/// pooled effects of eating a coin or an item (with their sounds) and of a coin coming into view.
/// </summary>
public static class RaisedItemsPool
{
    public const int trailCoins = 24, eatCoinEffects = 8, eatItemEffects = 3, coinSparkles = 8;
    /// <summary>What the trail may drop beside the coins.</summary>
    public static readonly TypeItems[] trailItems =
        { TypeItems.sneaker, TypeItems.magnet, TypeItems.xpoint, TypeItems.hoverboard, TypeItems.jetpack, TypeItems.hoverbike, TypeItems.mysteryBox };
    // The flights level off at 20: the trail runs through the runner's middle there.
    const float trailHeight = 20f + Sizes.heroHeight * 0.5f;
    static readonly Color coinSpark = new(1f, 0.86f, 0.25f), itemSpark = new(0.45f, 0.9f, 1f);

    public static GameObject Build(AudioClip coinSound, AudioClip itemSound)
    {
        var root = new GameObject("PoolOthers");
        var high = root.AddComponent<HighItemsController>();
        high.heighItems = trailHeight;
        for (int i = 0; i < trailCoins; i++)
        {
            var coin = SegmentBuilder.Pickup(root, TypeItems.coin, Vector3.Zero, new Vector3(SegmentBuilder.coinTrigger), PickupModels.Coin());
            var info = coin.GetComponent<ItemInformation>()!;
            info.speedRotate = 180f;
            info.heightItem = true;
            coin.SetActive(false);
            high.listCoins.Add(coin);
        }
        foreach (var kind in trailItems)
        {
            var item = SegmentBuilder.Pickup(root, kind, Vector3.Zero, new Vector3(SegmentBuilder.itemTrigger), PickupModels.Item(kind));
            item.GetComponent<ItemInformation>()!.heightItem = true;
            item.SetActive(false);
            high.listItems.Add(item);
        }
        for (int i = 0; i < eatCoinEffects; i++) high.listParEatCoins.Add(Eat(root, "EatCoin", coinSound, coinSpark, 10));
        for (int i = 0; i < eatItemEffects; i++) high.listParEatItems.Add(Eat(root, "EatItem", itemSound, itemSpark, 28));
        for (int i = 0; i < coinSparkles; i++)
        {
            var sparkle = new GameObject("CoinSparkle");
            sparkle.transform.SetParent(root.transform, false);
            Burst(sparkle, Color.white, 6, 0.4f);
            high.listParCoins.Add(sparkle);
        }
        return root;
    }

    static GameObject Eat(GameObject root, string name, AudioClip sound, Color color, int count)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        go.AddComponent<PlayParticle>().audioPlay = sound;
        var burst = new GameObject("Burst");
        burst.transform.SetParent(go.transform, false);
        Burst(burst, color, count, 0.5f);
        return go;
    }

    static void Burst(GameObject go, Color color, int count, float duration)
    {
        var fx = go.AddComponent<ParticleEffect>();
        fx.color = color;
        fx.count = count;
        fx.duration = duration;
        fx.speed = 5f;
        fx.gravity = 4f;
        fx.size = 0.25f;
    }
}

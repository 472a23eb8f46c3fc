using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Lays out the raised trail of coins and power-ups while the runner is up in the air, and plays the
/// pooled pickup effects. Lives on the shared pool object and keeps its lane state across runs.
/// </summary>
public class HighItemsController : Component
{
    public float heighItems = 27;
    public float farMaxItems = 50;
    public Vector2 rangeChange = new(15, 30);
    public int percentItems = 5;
    public List<GameObject> listCoins = new();
    public List<GameObject> listItems = new();
    public List<GameObject> listParCoins = new();
    public List<GameObject> listParEatCoins = new();
    public List<GameObject> listParEatItems = new();
    public bool lockAllItem = true;
    public int oldIndexCoins;
    public int runCoinLane;
    public int totalCoinLane = 15;
    public int indexLane;
    public int oldLane;
    public float distance = 5;

    const float laneWidth = 5f;
    readonly List<int> candidates = new();
    TerrainController? terrain;

    /// <summary>Hides every trail coin and power-up; the lane state stays.</summary>
    public virtual void ResetAllItems()
    {
        for (int i = 0; i < listCoins.Count; i++) if (listCoins[i]) listCoins[i].SetActive(false);
        for (int i = 0; i < listItems.Count; i++) if (listItems[i]) listItems[i].SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play) return;
        if (!(Modules.useJumper || Modules.useRocket || Modules.useCable))
        {
            if (!lockAllItem)
            {
                ResetAllItems();
                lockAllItem = true;
            }
            return;
        }
        lockAllItem = false;
        if (listCoins.Count == 0) return;
        if (oldIndexCoins < 0 || oldIndexCoins >= listCoins.Count) oldIndexCoins = 0;

        var last = listCoins[oldIndexCoins];
        if (!last.activeInHierarchy)
        {
            // First step in the air, or the last coin was eaten: the trail starts again in its lane.
            Place(last, indexLane * laneWidth);
            totalCoinLane = NewLaneLength();
            runCoinLane = 1;
            return;
        }
        if (last.transform.position.Z > farMaxItems - distance) return;

        int next = FirstHidden(listCoins);
        if (next < 0) return;
        float x;
        if (oldLane == indexLane) x = indexLane * laneWidth;
        else
        {
            // The first coin after a change marks the way half-way between the lanes.
            x = laneWidth / 2f * (indexLane != 0 ? indexLane : oldLane);
            oldLane = indexLane;
        }
        Place(listCoins[next], x);
        oldIndexCoins = next;
        runCoinLane++;

        if (runCoinLane == (int)MathF.Round(rangeChange.X / 2f)) DropItems();
        if (runCoinLane >= totalCoinLane)
        {
            oldLane = indexLane;
            indexLane = indexLane == 0 ? RandomSide() : 0;
            totalCoinLane = NewLaneLength();
            runCoinLane = 1;
        }
    }

    int NewLaneLength() => GameRandom.Range((int)MathF.Round(rangeChange.X), (int)MathF.Round(rangeChange.Y));

    static int RandomSide() => GameRandom.Range(0, 2) == 0 ? -1 : 1;

    void DropItems()
    {
        if (!(GameRandom.Chance(percentItems) || Modules.useJumper)) return;
        candidates.Clear();
        for (int i = 0; i < listItems.Count; i++)
        {
            var go = listItems[i];
            if (!go || go.activeInHierarchy) continue;
            if (!Modules.useJumper)
            {
                // A rocket or a bike from the trail would cut a flight short.
                var info = go.GetComponent<ItemInformation>();
                if (info != null && (info.typeItem == TypeItems.jetpack || info.typeItem == TypeItems.hoverbike)) continue;
            }
            candidates.Add(i);
        }
        int k = Modules.useJumper ? 1 : GameRandom.Range(0, 2);
        if (k == 1 && candidates.Count >= 2)
        {
            // Never in the trail's own lane.
            int a, b;
            if (indexLane == -1) { a = 0; b = 1; }
            else if (indexLane == 1) { a = 0; b = -1; }
            else { a = -1; b = 1; }
            DropOne(a);
            DropOne(b);
        }
        else if (k == 0 && candidates.Count >= 1)
        {
            DropOne(indexLane != 0 ? 0 : RandomSide());
        }
    }

    void DropOne(int lane)
    {
        int j = GameRandom.Range(0, candidates.Count);
        int index = candidates[j];
        candidates.RemoveAt(j);
        Place(listItems[index], lane * laneWidth);
    }

    // Shown ahead and handed to the newest segment so that it scrolls with the track.
    void Place(GameObject go, float x)
    {
        go.SetActive(true);
        go.transform.position = new Vector3(x, heighItems, farMaxItems);
        go.GetComponent<ItemInformation>()?.CallStart();
        var segment = NewestSegment();
        if (segment) go.transform.SetParent(segment!.transform, true);
    }

    static int FirstHidden(List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] && !list[i].activeInHierarchy) return i;
        return -1;
    }

    GameObject? NewestSegment()
    {
        if (!terrain) terrain = Camera.main?.GetComponent<TerrainController>();
        if (!terrain) return null;
        var shown = terrain!.listShowTerrain;
        return shown.Count > 0 ? shown[shown.Count - 1] : null;
    }

    /// <summary>A sparkle on a coin as it is revealed; skipped when every sparkle is busy.</summary>
    public void PlayEffectCoin(GameObject? parent)
    {
        if (!parent) return;
        for (int i = 0; i < listParCoins.Count; i++)
        {
            var go = listParCoins[i];
            if (!go) continue;
            var effect = go.GetComponent<ParticleEffect>() ?? go.GetComponentInChildren<ParticleEffect>(true);
            if (effect != null && effect.isPlaying) continue;
            go.SetActive(true);
            go.transform.SetParent(parent!.transform, false);
            go.transform.localPosition = Vector3.Zero;
            effect?.Play();
            return;
        }
    }

    public void PlayEffectEatCoins(Vector3 point) => PlayEat(listParEatCoins, point, true);

    public void PlayEffectEatItems(Vector3 point) => PlayEat(listParEatItems, point, false);

    static void PlayEat(List<GameObject> pool, Vector3 point, bool isCoins)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var particle = pool[i] ? pool[i].GetComponent<PlayParticle>() : null;
            if (particle == null || particle.IsPlay()) continue;
            pool[i].SetActive(true);
            pool[i].transform.position = point;
            particle.Play(isCoins);
            return;
        }
    }
}

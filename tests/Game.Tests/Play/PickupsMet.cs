using Game.Content;
using Platform;

namespace Game.Tests.Play;

/// <summary>
/// The pickup kinds a scene's segments place, and those a player met on the track: shown ahead of the runner
/// within reach, in a run. A kind placed at full chance on a segment that is never swapped for a variant is
/// on every pass, so a few minutes of play must meet it; the others come by chance.
/// </summary>
sealed class PickupsMet
{
    const float reachAhead = 40f;
    public readonly HashSet<TypeItems> placed = new(), sure = new(), met = new();
    readonly List<ItemInformation> items = new();

    public PickupsMet(TrackContent.Loaded content, int sceneIndex)
    {
        var byCode = content.segments.ToDictionary(s => s.code);
        foreach (var code in content.scenes[sceneIndex].codes)
        {
            var segment = byCode[code];
            bool alwaysThis = segment.variants.Count == 0 || segment.percent == 0;
            foreach (var o in segment.objects)
            {
                if (o.kind != "item") continue;
                if (alwaysThis && o.chance >= 100) sure.Add(o.itemType);
                for (var p = o; p != null; p = p.alternative)
                    if (p.kind == "item") placed.Add(p.itemType);
            }
        }
    }

    /// <summary>Notes the pickups now shown ahead of the runner on the track (the raised trail is a flight's own).</summary>
    public void Watch(PlayScene scene)
    {
        if (Modules.statusGame != StatusGame.play || scene.hero == null) return;
        float heroZ = scene.hero.transform.position.Z;
        foreach (var shown in scene.built.track.listShowTerrain)
        {
            items.Clear();
            shown.CollectInChildren(items);
            foreach (var item in items)
            {
                if (!item.startNow || item.heightItem || !item.gameObject.activeInHierarchy) continue;
                float z = item.transform.position.Z;
                if (z > heroZ && z < heroZ + reachAhead) met.Add(item.typeItem);
            }
        }
    }

    public IEnumerable<TypeItems> NotMet(IEnumerable<TypeItems> kinds) => kinds.Where(k => !met.Contains(k)).OrderBy(k => k);
}

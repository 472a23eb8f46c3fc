using System.Numerics;
using Platform;

namespace Game;

/// <summary>A pickup on a segment or on the raised trail: its chance, its spinning model and the late reveal of coins.</summary>
public class ItemInformation : Component
{
    public TypeItems typeItem;
    public int percentShow = 100;
    public GameObject? objectOther;
    public GameObject? pointFllow;
    public GameObject? meshShow;
    public float speedRotate = 50;
    public bool heightItem;
    public string valueText = "";
    public int indexText = -1;
    public bool checkShowItems;
    public bool startNow;

    /// <summary>Decides one placement: the pickup itself, its alternative, or nothing.</summary>
    public void CallStart()
    {
        startNow = false;
        if (Modules.gameGuide == "YES") { gameObject.SetActive(false); return; }
        // Rolled first, whatever hides it then (a mission of this player's, a jetpack), so both racers'
        // segments draw alike.
        bool shown = Placement.Roll(percentShow);
        if (Placement.HiddenByPhase(transform.position.Z)) { gameObject.SetActive(false); return; }
        if ((Modules.useRocket || Modules.useCable) && !heightItem) { gameObject.SetActive(false); return; }
        // No mission or challenge in progress: nothing to collect for it.
        if (typeItem == TypeItems.missions && Modules.dataMissionsUse.Length == 0) { gameObject.SetActive(false); return; }
        if (typeItem == TypeItems.challenge && Modules.dataChallengeUse.Length == 0) { gameObject.SetActive(false); return; }

        if (!shown)
        {
            Placement.UseOther(objectOther);
            gameObject.SetActive(false);
            return;
        }

        if (typeItem == TypeItems.coin || heightItem)
        {
            Placement.SetChildrenActive(transform, false);
            checkShowItems = true;
        }

        if (typeItem == TypeItems.challenge && !TakeLetter()) { gameObject.SetActive(false); return; }
        if (typeItem == TypeItems.missions && !TakeMissionModel()) { gameObject.SetActive(false); return; }
        startNow = true;
    }

    // The next letter of the challenge word; with every letter collected there is nothing left to show.
    bool TakeLetter()
    {
        int n = Modules.listTextColect.Count;
        indexText = n;
        valueText = n < Modules.listTextRequire.Count ? Modules.listTextRequire[n] : "";
        if (valueText.Length == 0) return false;
        var list = Modules.listChallenge;
        for (int i = 0; i < list.Count; i++)
            if (list[i].value == valueText) return SetMesh(list[i].model);
        return false;
    }

    bool TakeMissionModel()
    {
        int index = Modules.indexItemMissions;
        if (index < 0 || index >= Modules.listMissions.Count) return false;
        return SetMesh(Modules.listMissions[index].model);
    }

    bool SetMesh(GameObject? model)
    {
        if (meshShow) Destroy(meshShow);
        meshShow = null;
        if (!model) return false;
        var copy = Instantiate(model!, transform);
        copy.SetActive(true);
        copy.transform.localPosition = Vector3.Zero;
        copy.transform.localRotation = Quaternion.Identity;
        meshShow = copy;
        return true;
    }

    /// <summary>Takes the pickup out of play when it is eaten or cleared away.</summary>
    public void ResetItem()
    {
        startNow = false;
        if (meshShow) meshShow!.transform.localRotation = Quaternion.Identity;
    }

    protected override void FixedUpdate()
    {
        if (!startNow) return;
        if (meshShow && meshShow!.activeInHierarchy)
        {
            float angle = speedRotate * Time.fixedDeltaTime * (MathF.PI / 180f);
            var t = meshShow.transform;
            t.localRotation = Quaternion.Normalize(t.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        }
        if (Modules.statusGame == StatusGame.play && transform.position.Z <= -Modules.rangeHireBack)
        {
            gameObject.SetActive(false);
            return;
        }
        if (typeItem == TypeItems.coin || heightItem) UpdateShowItems();
    }

    /// <summary>Reveals the hidden coins once they are close ahead and reachable.</summary>
    public void UpdateShowItems()
    {
        if (!startNow || !checkShowItems) return;
        if (MoveToMagnet.Flying(gameObject)) return; // the magnet has it
        bool high = Modules.useJumper || Modules.useRocket || Modules.useCable;
        if (!heightItem && (Modules.useRocket || Modules.useCable)) return;
        if (heightItem && !high) return;
        float z = transform.position.Z;
        float heroZ = Modules.mainCharacter ? Modules.mainCharacter!.transform.position.Z : 0f;
        if (z > Modules.rangeShowCoin || z <= heroZ) return;
        if (Modules.reducedEffect < 2 && Modules.statusGame == StatusGame.play && Modules.poolOthers)
            Modules.poolOthers!.GetComponent<HighItemsController>()?.PlayEffectCoin(gameObject);
        Placement.SetChildrenActive(transform, true);
        checkShowItems = false;
    }
}

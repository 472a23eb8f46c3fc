/*
 * Builds the world that the power-up tests share and offers ways to inspect it. The constructor
 * resets the preferences and the static Modules state, creates the runner, then hands templates,
 * panels and labels to the hero and to Modules, where the game code looks for them. Worn, Panels
 * and EffectText read back what the game created from these. Since so much of the state is static,
 * each test makes its own instance before it sets any Modules value.
 */
using System.Numerics;
using Game;
using Game.Tests.Runner;
using Platform;

namespace Game.Tests.PowerUps;

/// <summary>
/// The runner of <see cref="RunnerFixture"/> with a bone for worn items, item templates, the HUD's timer panels,
/// the points-added effect and the run labels; flights climb fast so that tests stay short.
/// </summary>
sealed class PowerUpWorld
{
    public readonly RunnerFixture f;
    public readonly GameObject hud;
    public readonly Label xPointLabel;
    public readonly Label coinLabel;

    public HeroController hero => f.hero;

    public PowerUpWorld()
    {
        // Order matters: saved values and statics are cleared before the fixture builds the hero,
        // and the references assigned below would be lost if the reset came after them.
        Prefs.UseMemory();
        Modules.RestoreInitialValues();
        f = new RunnerFixture();
        // The name must match nameBoneAdd in Template, or worn items would find no bone to hang
        // from.
        var bone = new GameObject("Spine");
        bone.transform.SetParent(hero.transform, false);
        bone.transform.localPosition = new Vector3(0, 1.5f, 0);
        Modules.itemShoeLeft = Template("ShoeTemplateLeft");
        Modules.itemShoeRight = Template("ShoeTemplateRight");
        Modules.itemMagnet = Template("MagnetTemplate");
        Modules.itemRocket = Template("RocketTemplate");
        Modules.itemCable = Template("CableTemplate");
        hero.mySkis = Template("BoardTemplate");
        hero.speedJumpRocket = hero.speedJumpCable = hero.speedJumpJumper = hero.speedJumpBonus = 10;

        hud = new GameObject("ContainMesItems");
        Modules.containMesItems = hud;
        Modules.panelShowEatItemsLeft = new GameObject("PanelLeft");
        Modules.panelShowEatItemsRight = new GameObject("PanelRight");
        Modules.panelShowEatItemsLeft.SetActive(false);
        Modules.panelShowEatItemsRight.SetActive(false);

        var effect = new GameObject("EffectAddPoint");
        // EffectText finds this label by its name in the copies that the game makes.
        new GameObject("TextXPoint").AddComponent<Label>().transform.SetParent(effect.transform, false);
        effect.SetActive(false);
        Modules.panelEffectAddPoint = effect;
        Modules.containEffectAddPoint = new GameObject("ContainEffect");
        xPointLabel = new GameObject("XPoint").AddComponent<Label>();
        coinLabel = new GameObject("Coins").AddComponent<Label>();
        Modules.textXPointPlay = xPointLabel;
        Modules.textCoinPlay = coinLabel;
    }

    static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<ItemAddHero>().setupItem.Add(new SetupItemBody { codeBody = "N01", nameBoneAdd = "Spine" });
        // Parked far below the track, so that the template itself stays out of the runner's way.
        go.transform.position = new Vector3(0, -100, 0);
        return go;
    }

    /// <summary>The worn model of that name, or null.</summary>
    public GameObject? Worn(string name)
    {
        // Takes the name of the worn copy, such as ShoeLeft, not that of its template,
        // ShoeTemplateLeft. A destroyed object tests false and is reported as null.
        var t = hero.transform.FindDescendant(name);
        return t != null && t.gameObject ? t.gameObject : null;
    }

    public int Panels(TypeItems item)
    {
        int n = 0;
        for (int i = 0; i < hud.transform.childCount; i++)
        {
            // Children without the panel component are passed over, so other objects in the HUD do
            // not disturb the count.
            var p = hud.transform.GetChild(i).GetComponent<PanelShowUseItem>();
            if (p && p!.codeItemNow == item) n++;
        }
        return n;
    }

    /// <summary>The text of the newest points-added effect.</summary>
    public string? EffectText()
    {
        var t = Modules.containEffectAddPoint!.transform;
        if (t.childCount == 0) return null;
        // New effects are added as last children, so the last one is the newest. The result is
        // null when there is no effect or no label.
        return t.GetChild(t.childCount - 1).FindDescendant("TextXPoint")?.GetComponent<Label>()?.text;
    }

    /// <summary>A main camera with a track controller that knows two normal scenes (and no segments).</summary>
    public TerrainController Track()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.mainCameraTag };
        cam.AddComponent<Camera>();
        var terrain = cam.AddComponent<TerrainController>();
        terrain.listIndexScenesNormal.Add(0);
        terrain.listIndexScenesNormal.Add(1);
        // Gives the camera and the controller a first frame before the caller uses them.
        f.world.Step(RunnerFixture.dt);
        return terrain;
    }
}

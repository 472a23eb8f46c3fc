using Platform;

namespace Game;

/// <summary>
/// The loading scene: builds the pool of track segments a few pieces per physics step, shows how far it got, then
/// opens the game. The game scene is built as the closing wait begins, under the curtain, so the menu takes taps as
/// soon as the wait ends; a key or a click during either wait ends it at once.
/// </summary>
public class LoadController : Component
{
    public string nameSceneLoad = "MainGame";
    public GameObject? poolTerrains;
    public GameObject? poolOthers;
    public Image? imgProgress;
    public Color colorStart = new(1f, 0.35f, 0.2f);
    public Color colorEnd = new(0.25f, 0.9f, 0.35f);
    /// <summary>The curtain that closes over the scene before the game opens.</summary>
    public GameObject? effectPanel;

    public const float delayRun = 1f, checkEvery = 0.02f, delayNextScene = 1.2f;
    const float loadingMaximumDeltaTime = 1f;
    float keptMaximumDeltaTime = -1f;
    bool nextSceneAsked;
    /// <summary>Set while the pool is still to come through <see cref="SetPool"/>: the bar waits for it.</summary>
    public bool waitForPool;

    /// <summary>The pool built after the scene showed (its templates take a while to make).</summary>
    public void SetPool(GameObject pool)
    {
        poolTerrains = pool;
        Modules.poolTerrains = pool;
        waitForPool = false;
    }

    protected override void Update()
    {
        // The waits are the scene's own: from its first frame on (whose delta is the start-up before it, capped as
        // usual), a long frame (the templates, the game scene) counts in full towards them, so they last their time.
        if (keptMaximumDeltaTime < 0f && !nextSceneAsked)
        {
            keptMaximumDeltaTime = Time.maximumDeltaTime;
            Time.maximumDeltaTime = loadingMaximumDeltaTime;
        }
        bool skip = Input.pointerDown || Input.keysDown != 0 || Input.padDown != 0;
        if (!skip) return;
        if (IsInvoking(nameof(CallRun)) && !(waitForPool && !poolTerrains))
        {
            CancelInvoke(nameof(CallRun));
            CallRun();
        }
        else if (IsInvoking(nameof(NextScene)))
        {
            NextScene();
            // The press that ends the wait is the loader's: the menu under the curtain, awake already, must not
            // take it for a start (the loader updates before the game scene's objects, made after it).
            Input.keysDown = 0;
            Input.padDown = 0;
        }
    }

    public void CallStart()
    {
        Modules.poolTerrains = poolTerrains;
        Modules.poolOthers = poolOthers;
        Invoke(nameof(CallRun), delayRun);
    }

    public void CallRun()
    {
        if (waitForPool && !poolTerrains)
        {
            Invoke(nameof(CallRun), checkEvery);
            return;
        }
        Pool()?.CallStart();
        Invoke(nameof(CheckProgress), checkEvery);
    }

    public void CheckProgress()
    {
        // Without a pool there is nothing to wait for.
        var pool = Pool();
        float progress = pool != null ? MathUtil.Clamp01(pool.GetPercent()) : 1f;
        if (imgProgress)
        {
            imgProgress!.fillAmount = progress;
            imgProgress.color = Color.Lerp(colorStart, colorEnd, progress);
        }
        if (progress < 1f)
        {
            Invoke(nameof(CheckProgress), checkEvery);
            return;
        }
        if (effectPanel)
        {
            effectPanel!.SetActive(true);
            effectPanel.GetComponent<RunEffectPanel>()?.CallClose();
        }
        Invoke(nameof(NextScene), delayNextScene);
        // The game scene is made now, while the curtain closes, not after the wait, and the pool's meshes go to the
        // graphics card now rather than on the frame each segment first shows in a run.
        if (poolTerrains) RaylibRenderer.Preload(poolTerrains!);
        SceneLoading.Prepare(nameSceneLoad);
    }

    public void NextScene()
    {
        CancelInvoke();
        nextSceneAsked = true;
        if (keptMaximumDeltaTime > 0f) Time.maximumDeltaTime = keptMaximumDeltaTime;
        keptMaximumDeltaTime = -1f;
        SceneLoading.LoadSceneAsync(nameSceneLoad, transform.root.gameObject);
    }

    protected override void OnDestroy()
    {
        if (keptMaximumDeltaTime > 0f) Time.maximumDeltaTime = keptMaximumDeltaTime;
        keptMaximumDeltaTime = -1f;
    }

    CreatePoolTerrains? Pool() => poolTerrains ? poolTerrains!.GetComponent<CreatePoolTerrains>() : null;
}

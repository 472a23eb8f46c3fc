using Platform;

namespace Game;

/// <summary>The loading scene: builds the pool of track segments one piece per physics step, shows how far it got, then opens the game.</summary>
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
    /// <summary>Set while the pool is still to come through <see cref="SetPool"/>: the bar waits for it.</summary>
    public bool waitForPool;

    /// <summary>The pool built after the scene showed (its templates take a while to make).</summary>
    public void SetPool(GameObject pool)
    {
        poolTerrains = pool;
        Modules.poolTerrains = pool;
        waitForPool = false;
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
    }

    public void NextScene()
    {
        CancelInvoke();
        SceneLoading.LoadSceneAsync(nameSceneLoad, transform.root.gameObject);
    }

    CreatePoolTerrains? Pool() => poolTerrains ? poolTerrains!.GetComponent<CreatePoolTerrains>() : null;
}

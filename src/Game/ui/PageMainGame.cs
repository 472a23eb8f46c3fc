/*
 * Copies the page's scene references into the static Modules record on wake, then runs the page
 * from there: counters and reset in Start, input in Update. Modules is the shared state: its
 * statusGame decides what the back key does, and its totals are what the menu counters are
 * compared with. Each frame drains RunInputs, then reads touches, then the back key, then advances
 * the start animation; a stopped clock cuts this short after the drain. The small static helpers
 * at the end let the rest of the class use scene objects that may be absent.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The main page and the in-run display, on the main camera's object: touches become the runner's moves,
/// a tap on the play area starts a run, and every other page and dialog opens from here.
/// </summary>
public partial class PageMainGame : Component
{
    // Scene references shared through the record (copied into it on wake).
    public GameObject? containMainGame;
    public GameObject? containHeroConstruct;
    public GameObject? containAchievement;
    public GameObject? containShopItem;
    public GameObject? containHighScore;
    public GameObject? containOpenBox;
    public Label? textCoinPlay;
    public Label? textScorePlay;
    public Label? textXPointPlay;
    public Label? textHighScore;
    public GameObject? containMesItems;
    public GameObject? containButtonBuy;
    public GameObject? containEffectAddPoint;
    public GameObject? panelShowEatItemsLeft;
    public GameObject? panelShowEatItemsRight;
    public GameObject? panelEffectAddPoint;
    public GameObject? panelHighScoreNow;
    public GameObject? panelViewEnemy;
    public GameObject? panelGameGuide;
    public GameObject? panelMissions;
    public GameObject? panelChallenge;
    public GameObject? panelBonus;
    public GameObject? panelCrackGlass;
    public GameObject? panelBGEffectBonus;
    public GameObject? panelTextEffectBonus;
    public GameObject? panelTextEffectWinLose;
    public GameObject? panelFakeCity;
    public GameObject? parentResultOnline;
    public GameObject? parSpeedFly;
    public GameObject? parReborn;
    public GameObject? parSkisCollider;
    public GameObject? mesSaveMeBox;
    public GameObject? mesNotEnoughKey;
    public GameObject? bonusFirstBox;
    public GameObject? resultOnlineBox;
    public GameObject? itemShoeLeft;
    public GameObject? itemShoeRight;
    public GameObject? itemMagnet;
    public GameObject? itemRocket;
    public GameObject? itemCable;

    // The page's own references.
    public GameObject? containUIMenu;
    public GameObject? containUIPlay;
    public GameObject? panelShowBuyItems;
    public GameObject? mesPauseGame;
    public GameObject? mesCountTime;
    public GameObject? mesSetting;
    public GameObject? getSkisBox;
    public GameObject? getKeysBox;
    public GameObject? missionsBox;
    public GameObject? challengeBox;
    public GameObject? listLanguageBox;
    public GameObject? rateBox;
    public GameObject? shareFBBox;
    public GameObject? inviteFBBox;
    public GameObject? networkBox;
    public GameObject? roomBox;
    public GameObject? findOpponentsBox;
    public Label? textTotalSkis;
    public Label? textTotalKeys;
    public Label? textSkis;
    public Label? textKey;
    public GameObject? parentSkis;
    public GameObject? parentKey;
    public Label? textNeedKeys;
    public Label? textTotalKeySave;
    public GameObject? butShareVideo;
    public GameObject? buttonPause;
    public GameObject? enemyLeft;
    public GameObject? pointStartEnemyLeft;
    public GameObject? policeCar;
    public GameObject? pointPoliceCar;
    public GameObject? parentCam;

    // Touch.
    public Vector2 startPos;
    public Vector2 oldTap = noTap;
    /// <summary>
    /// The thresholds in force; ApplySwipeOffset overwrites both, so a lasting change of base has
    /// to be in place before Awake copies it.
    /// </summary>
    public float minSwipeDistY = 50;
    public float minSwipeDistX = 50;
    /// <summary>
    /// The 50 here is replaced in Awake by minSwipeDistY, so setting this field beforehand has no
    /// effect.
    /// </summary>
    public float originSwipeDistY = 50;
    public float originSwipeDistX = 50;
    public bool firstSwipe;
    public string oldSwipe = "";

    // Menu counters.
    public int oldValueSkis;
    /// <summary>
    /// The key total at the last counter check. With 3 here and Modules.totalKey at 5, the next
    /// menu check floats 2 and stores 5.
    /// </summary>
    public int oldValueKeys;

    // Score-to-beat retry.
    public int maxTime = 5;
    /// <summary>
    /// Counts the one-second waits of CheckAvatarEnemy. With maxTime at 5 and a list that stays
    /// empty, it climbs from 0 to 5 over five waits; the sixth call fills the panel and sets it
    /// back to 0.
    /// </summary>
    public int Runtime;

    // Start sequence.
    public bool mesAniStart;
    public float timeAniStart = 1.0f;
    public float runTimeAniStart;
    public GameObject? createEnemyLeft;
    public GameObject? carPolice;
    public Vector3 pointHeroTarget;
    public Vector3 pointEnemyLeftTarget;

    // Recording.
    public Image? imgRecordIcon;
    public Color colorRecordStop = new(1f, 1f, 1f, 1f);
    public Color colorRecordStart = new(1f, 0.25f, 0.25f, 1f);
    public int statusRecord;

    /// <summary>Size of the touch surface in its own units (reference units unless a test says otherwise).</summary>
    public Vector2 screenSize = new(480, 800);

    /// <summary>The labels <see cref="ChangeAllLanguage"/> fills, by text key.</summary>
    public readonly List<(Label label, List<string> key)> languageLabels = new();

    /// <summary>Where the menu scene's characters are made (the main container, or this object without one).</summary>
    Transform CharacterParent => containMainGame ? containMainGame!.transform : transform;

    /// <summary>
    /// Lies far outside the 480 by 800 touch surface, so a touch on the surface is never near it.
    /// </summary>
    static readonly Vector2 noTap = new(-1000, -1000);
    const float startWalkSpeed = 7.5f;

    protected override void Awake()
    {
        PublishReferences();
        // The base distances must be stored before ApplySwipeOffset can run; stored later, they
        // would already include an offset.
        originSwipeDistX = minSwipeDistX;
        originSwipeDistY = minSwipeDistY;
        // Registered ahead of UpdateValueSensitivity, so the delegate is there if that call uses
        // it.
        Modules.applySwipeOffset = ApplySwipeOffset;
        Modules.UpdateValueSensitivity();
        ChangeAllLanguage();
    }

    protected override void Start()
    {
        // Both old values start at the current totals; left at 0, the first check in the menu
        // would float the whole total as if just earned.
        oldValueSkis = Modules.totalSkis;
        oldValueKeys = Modules.totalKey;
        // Runs in the other statuses too, where EffectAddSkisKeys returns at once and leaves the
        // old values alone, so gains made meanwhile are floated at the first check back in the
        // menu.
        InvokeRepeating(nameof(EffectAddSkisKeys), 2f, 2f);
        ResetGame();
    }

    /// <summary>
    /// The frame in which the page was last enabled; -1 matches no real frame.
    /// </summary>
    int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Time.frameCount;

    protected override void OnDestroy()
    {
        // Delegates are equal when target and method both match, so a page that has registered
        // itself since keeps its handler when this one is destroyed.
        if (Modules.applySwipeOffset == ApplySwipeOffset) Modules.applySwipeOffset = null;
    }

    /// <summary>
    /// Copies nulls as well, which clears whatever Modules held before. It runs once, from Awake,
    /// so a field assigned later does not reach Modules, and a new shared reference needs its own
    /// line here.
    /// </summary>
    void PublishReferences()
    {
        Modules.containMainGame = containMainGame;
        Modules.containHeroConstruct = containHeroConstruct;
        Modules.containAchievement = containAchievement;
        Modules.containShopItem = containShopItem;
        Modules.containHighScore = containHighScore;
        Modules.containOpenBox = containOpenBox;
        Modules.textCoinPlay = textCoinPlay;
        Modules.textScorePlay = textScorePlay;
        Modules.textXPointPlay = textXPointPlay;
        Modules.textHighScore = textHighScore;
        Modules.containMesItems = containMesItems;
        Modules.containButtonBuy = containButtonBuy;
        Modules.containEffectAddPoint = containEffectAddPoint;
        Modules.panelShowEatItemsLeft = panelShowEatItemsLeft;
        Modules.panelShowEatItemsRight = panelShowEatItemsRight;
        Modules.panelEffectAddPoint = panelEffectAddPoint;
        Modules.panelHighScoreNow = panelHighScoreNow;
        Modules.panelViewEnemy = panelViewEnemy;
        Modules.panelGameGuide = panelGameGuide;
        Modules.panelMissions = panelMissions;
        Modules.panelChallenge = panelChallenge;
        Modules.panelBonus = panelBonus;
        Modules.panelCrackGlass = panelCrackGlass;
        Modules.panelBGEffectBonus = panelBGEffectBonus;
        Modules.panelTextEffectBonus = panelTextEffectBonus;
        Modules.panelTextEffectWinLose = panelTextEffectWinLose;
        Modules.panelFakeCity = panelFakeCity;
        Modules.parentResultOnline = parentResultOnline;
        Modules.parSpeedFly = parSpeedFly;
        Modules.parReborn = parReborn;
        Modules.parSkisCollider = parSkisCollider;
        Modules.mesSaveMeBox = mesSaveMeBox;
        Modules.mesNotEnoughKey = mesNotEnoughKey;
        Modules.bonusFirstBox = bonusFirstBox;
        Modules.resultOnlineBox = resultOnlineBox;
        Modules.itemShoeLeft = itemShoeLeft;
        Modules.itemShoeRight = itemShoeRight;
        Modules.itemMagnet = itemMagnet;
        Modules.itemRocket = itemRocket;
        Modules.itemCable = itemCable;
    }

    /// <summary>The swipe thresholds for the sensitivity setting: both base distances plus the same offset.</summary>
    public void ApplySwipeOffset(int offset)
    {
        // Starts from the base and not from the present threshold, so repeated calls do not add
        // up: with a base of 50, an offset of 20 gives 70, and a following -10 gives 40, not 60.
        minSwipeDistX = originSwipeDistX + offset;
        minSwipeDistY = originSwipeDistY + offset;
    }

    protected override void Update()
    {
        // The run's input point: what the interface took since the last frame reaches the run here.
        RunInputs.Drain(this);
        if (Time.timeScale == 0)
        {
            // Called on every frame the clock is stopped; the return then skips touches, the back
            // key and the start animation.
            InputButtonUp();
            return;
        }
        ReadTouches();
        // The back key that left a page for this one has done its work: it opens nothing here too.
        if (Input.back && CheckNoMessageShow() && Time.frameCount != shownFrame)
        {
            // With any other status, such as start, the back key does nothing here.
            if (Modules.statusGame == StatusGame.play) ButtonPauseGameClick();
            else if (Modules.statusGame == StatusGame.menu) ButtonSettingClick();
        }
        RunStartAnimation(Time.deltaTime);
    }

    /// <summary>
    /// Looked up afresh on each read, so it follows a change of main character; callers must handle
    /// null.
    /// </summary>
    static HeroController? Hero => Modules.mainCharacter ? Modules.mainCharacter!.GetComponent<HeroController>() : null;

    /// <summary>
    /// Reads the object's own flag, so one that is switched on under a hidden parent still counts
    /// as shown.
    /// </summary>
    static bool Shown(GameObject? o) => o && o!.activeSelf;

    /// <summary>
    /// A missing object is skipped, so callers need no check of their own.
    /// </summary>
    static void Show(GameObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }

    /// <summary>
    /// Does nothing when the object is missing or carries no StateMachine.
    /// </summary>
    static void Trigger(GameObject? o, string trigger)
    {
        if (o) o!.GetComponent<StateMachine>()?.SetTrigger(trigger);
    }
}

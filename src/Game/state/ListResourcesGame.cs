/*
 * Bridges assets held by a scene component to the static Modules fields, so code with no reference
 * to the component can reach them. Start does it all in one pass: fonts go out through the
 * LanguageSeams hook, the rest by plain assignment, then the waiting label is put in the current
 * language and the frame pacing is set. It reads Modules.indexLanguage, which LoadDataSave must
 * have settled first; LoadDataGame runs that from Awake. LoadDataGame also stores this component
 * in Modules.listResources, through which ResetGame looks up LoadListEnemy on the same object.
 */
using Platform;

namespace Game;

/// <summary>The scene's resource holder: icons, fonts, goal kinds and sounds, handed to the record before the first frame.</summary>
public class ListResourcesGame : Component
{
    public List<Sprite> listIconLang = new();
    public List<Font> listFontLangA = new();
    /// <summary>
    /// Start indexes this list by language number, so its order must follow that numbering.
    /// </summary>
    public List<Font> listFontLangB = new();
    public List<Sprite> listIconItem = new();
    public List<Sprite> listIconBonus = new();
    public List<ListMissionsClass> listMissions = new();
    public List<ListChallengeClass> listChallenge = new();
    public Sprite? iconHeadStart;
    public Sprite? iconScoreBooster;
    public Sprite? iconAvatarNull;
    public Label? textWaitAMoment;
    public List<AudioSource> audioSource = new();
    public AudioClip? audioBackgrond;
    public AudioClip? audioRoadBonus;
    public AudioClip? audioButton;
    public AudioClip? audioTapPlay;
    public AudioClip? audioOpenBox;
    public AudioClip? audioSwipeMove;
    public AudioClip? audioSwipeUp;
    public AudioClip? audioSwipeDown;
    public AudioClip? audioUpSkis;
    public AudioClip? audioCollider;
    public AudioClip? audioColliderDie;
    public AudioClip? audioSurprise;
    public AudioClip? audioShowMessage;
    public AudioClip? audioRocket;
    public AudioClip? audioCable;
    public AudioClip? audioTrapoline;
    public AudioClip? audioBrokenGlass;
    public AudioClip? audioParReborn;
    public AudioClip? audioParColSkis;
    public AudioClip? audioBonusText;
    public AudioClip? audioEatBonusBox;
    public AudioClip? audioPoStart;
    public AudioClip? audioPoNear;
    public AudioClip? audioPoFar;

    protected override void Start()
    {
        LanguageSeams.takeFonts?.Invoke(listIconLang, listFontLangA, listFontLangB);

        // Lists are passed by reference: a later change to one shows both here and in Modules. An
        // unset clip or icon overwrites the Modules field with null.
        Modules.listIconItem = listIconItem;
        Modules.listIconBonus = listIconBonus;
        Modules.listMissions = listMissions;
        Modules.listChallenge = listChallenge;
        Modules.iconHeadStart = iconHeadStart;
        Modules.iconScoreBooster = iconScoreBooster;
        Modules.iconAvatarNull = iconAvatarNull;
        Modules.audioSource = audioSource;
        Modules.audioBackgrond = audioBackgrond;
        Modules.audioRoadBonus = audioRoadBonus;
        Modules.audioButton = audioButton;
        Modules.audioTapPlay = audioTapPlay;
        Modules.audioOpenBox = audioOpenBox;
        Modules.audioSwipeMove = audioSwipeMove;
        Modules.audioSwipeUp = audioSwipeUp;
        Modules.audioSwipeDown = audioSwipeDown;
        Modules.audioUpSkis = audioUpSkis;
        Modules.audioCollider = audioCollider;
        Modules.audioColliderDie = audioColliderDie;
        Modules.audioSurprise = audioSurprise;
        Modules.audioShowMessage = audioShowMessage;
        Modules.audioRocket = audioRocket;
        Modules.audioCable = audioCable;
        Modules.audioTrapoline = audioTrapoline;
        Modules.audioBrokenGlass = audioBrokenGlass;
        Modules.audioParReborn = audioParReborn;
        Modules.audioParColSkis = audioParColSkis;
        Modules.audioBonusText = audioBonusText;
        Modules.audioEatBonusBox = audioEatBonusBox;
        Modules.audioPoStart = audioPoStart;
        Modules.audioPoNear = audioPoNear;
        Modules.audioPoFar = audioPoFar;

        if (textWaitAMoment)
        {
            int lang = Modules.indexLanguage;
            // A language without an entry keeps the label's own font: with three fonts, 0 to 2
            // pick one and 3 changes nothing.
            if (lang >= 0 && lang < listFontLangB.Count) textWaitAMoment!.font = listFontLangB[lang];
            // Null, as when the hook is unset, leaves the label's existing text, even if the font
            // has just changed.
            var wait = LanguageSeams.waitMomentText?.Invoke(lang);
            if (wait != null) textWaitAMoment!.text = wait;
        }

        Time.targetFrameRate = 60;
        Time.vSync = false;
    }
}

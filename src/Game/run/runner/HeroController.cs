/*
 * Holds the runner's settings and its changing state: clips, heights and speeds, and the progress
 * of the current move, jump, bounce or flight. The power-up code works on these fields directly,
 * for example taking the lane distance and collider width from the settings and writing the lane
 * numbers and worn hoverboard back. Because the state is shared, fields that describe one thing,
 * such as the two lane numbers and the bounce-back point, have to be changed together.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>The runner: steered across three lanes while the track scrolls towards it (run axis z, the runner at z = 0).</summary>
public partial class HeroController : Component
{
    public string idHero = "001";
    /// <summary>
    /// Goes along with each item model put on the runner, together with the template and the
    /// model's name.
    /// </summary>
    public string codeBody = "N01";
    public float costHero = 10000;
    public int noteHero;
    public Sprite? iconSale;
    public List<GameObject> listObjectHide = new();
    public GameObject? modelIdelStun;
    public GameObject? modelIdelWin;
    public GameObject? modelIdelLose;

    // Animation set; an empty slot plays nothing.
    public ClipPlayer? aniHero;
    public Clip? aniRunNormal;
    public Clip? aniRunMagnet;
    public Clip? aniRunSkis;
    public Clip? aniRunSkisMagnet;
    public Clip? aniRunRocket;
    public Clip? aniRunRocketMagnet;
    public Clip? aniRunCable;
    public Clip? aniRunCableMagnet;
    public Clip? aniRunJumper;
    public Clip? aniRunBonus;
    public List<Clip> aniJumpNormal = new();
    public List<Clip> aniJumpPower = new();
    public List<Clip> aniJumpMagnet = new();
    public List<Clip> aniJumpMagnetPower = new();
    public List<Clip> aniJumpSkis = new();
    public List<Clip> aniJumpSkisPower = new();
    public List<Clip> aniJumpSkisMagnet = new();
    public List<Clip> aniJumpSkisMagnetPower = new();
    public Clip? aniFallNormal;
    public Clip? aniFallMagnet;
    public Clip? aniFallSkis;
    public Clip? aniFallSkisMagnet;
    public Clip? aniFallRocket;
    public Clip? aniFallCable;
    public Clip? aniFallJumper;
    public Clip? aniLeftNormal;
    public Clip? aniLeftMagnet;
    public Clip? aniLeftSkis;
    public Clip? aniLeftSkisMagnet;
    public Clip? aniLeftRocket;
    public Clip? aniLeftRocketMagnet;
    public List<Clip> aniLeftCable = new();
    public List<Clip> aniLeftCableMagnet = new();
    public Clip? aniRightNormal;
    public Clip? aniRightMagnet;
    public Clip? aniRightSkis;
    public Clip? aniRightSkisMagnet;
    public Clip? aniRightRocket;
    public Clip? aniRightRocketMagnet;
    public List<Clip> aniRightCable = new();
    public List<Clip> aniRightCableMagnet = new();
    public List<Clip> aniDownNormal = new();
    public List<Clip> aniDownMagnet = new();
    public List<Clip> aniDownSkis = new();
    public List<Clip> aniDownSkisMagnet = new();
    /// <summary>
    /// Played once when a hoverboard is mounted. If it is empty, UseSkis goes straight to the
    /// looping run clip.
    /// </summary>
    public Clip? aniCallSkis;
    public Clip? aniIdleMenu;
    public Clip? aniMoveUp;
    public Clip? aniMoveDown;
    public Clip? aniDriver;
    public Clip? aniSideLeft;
    public Clip? aniSideRight;
    public Clip? aniLeftSkisWall;
    public Clip? aniRightSkisWall;
    public Clip? aniLeftSkisWallMagnet;
    public Clip? aniRightSkisWallMagnet;
    public Clip? aniDieFront;
    public Clip? aniDieBack;
    public Clip? aniDieBackScene;
    public Clip? aniDieCatch;
    public Clip? aniActionMenu;
    public Clip? aniOhNoMenu;
    public float numSpeedAni = 3.0f;

    public float numSpeedAct = 2.0f;
    public TypeAniRun mesAniRunNow = TypeAniRun.runNormal;
    /// <summary>
    /// The kind of run in force. Mounting a hoverboard turns runNormal into runSkis and runMagnet
    /// into runSkisMagnet, and leaves other kinds alone.
    /// </summary>
    public TypeAniRun typeAniRun = TypeAniRun.runNormal;
    public GameObject? pointCheckRay;
    public GameObject? pointShowHero;

    /// <summary>
    /// Distance between neighbouring lane centres. Lane numbers are multiplied by it, so 5 puts
    /// lanes -1, 0 and 1 at x -5, 0 and 5.
    /// </summary>
    public float moveLeftRight = 5;
    public float speedMoveLeftRight = 1;
    public float speedMoveBack = 1;

    // Normal and power heights add to the take-off height; the others are absolute.
    public float jumpNormalHeight = 5;
    public float speedJumpNormal = 1;
    public float jumpPowerHeight = 7;
    public float speedJumpPower = 1;
    public float jumpRocketHeight = 20;
    public float speedJumpRocket = 1;
    public float jumpJumperHeight = 20;
    public float speedJumpJumper = 1;
    public float jumpCableHeight = 20;
    public float speedJumpCable = 1;
    public float jumpBonusHeight = 10;
    public float speedJumpBonus = 1;
    public float balloonHeight = 100;
    public float speedBalloonFly = 1;

    /// <summary>
    /// The template of the hoverboard. The copy being ridden is skisNow.
    /// </summary>
    public GameObject? mySkis;
    /// <summary>
    /// The object whose x scale sets the runner's width. When it is missing, width changes are
    /// skipped.
    /// </summary>
    public GameObject? myCollider;
    public float originScaleY = 1;
    /// <summary>
    /// The collider's normal x scale. A flight sets twice this value, and its end sets exactly this
    /// value, so it must match the scale the collider has on the ground.
    /// </summary>
    public float originScaleX = 1;
    public float originPointY = 0.5f;
    public StatusHero statusHero = StatusHero.run;
    /// <summary>0 on the running hero; 1 or more on a copy that only poses in a menu.</summary>
    public int onlyShowMenu;
    /// <summary>The buffered swipe: 0 none, 1 left, 2 right, 3 up, 4 down.</summary>
    public int addMoreMove;
    public bool isDown;

    public bool mesStartMove;
    public float speedMove = 1;
    public bool doneMoveLeftRight = true;
    public bool stopMoveLeftRight;
    public int sightCheckMove = 1;

    public bool mesStartJump;
    public float speedJump = 1;
    public bool doneJumpHero = true;
    public bool checkFalling;
    public float timeLerpJump = 100;
    public float maxHeightJump = 100;
    public float timeBeginJump;

    // Hover at the top of a jump, in seconds.
    public float timeFallJumper = 2.0f;
    public float countTimeFallJumper;
    public float timeFallPower = 0.3f;
    public float countTimeFallPower;
    public float timeFallNormal = 0.2f;
    public float countTimeFallNormal;

    public bool hideMeshBonus;
    public bool overBonusRoad;

    public bool mesStartBack;
    public float speedBack = 1;
    public bool doneBackHero = true;
    public int sightCheckBack = 1;

    /// <summary>0, or 1 / 2 while riding the hoverboard along a wall on the left / right.</summary>
    public int handleJumpSkisWall;
    /// <summary>The lane centre a bounce back returns to.</summary>
    public Vector3 oldPointBefore;
    /// <summary>
    /// Lanes are -1 left, 0 middle and 1 right. A flight item sets the old and new number to the
    /// same lane, so no lane change is left half recorded.
    /// </summary>
    public int numberLaneOld;
    public int numberLaneNew;

    public TypeCollider typeCollider;
    public int checkEnterExitCol;
    public List<Collider> listCollCheck = new();

    /// <summary>
    /// The letter added to the collected word when its index is the next one due.
    /// </summary>
    public string valueChallenge = "";
    /// <summary>
    /// Place of the letter in the word, from 0. The default -1 can never equal the number of
    /// letters collected, so a challenge pickup with no index set is ignored.
    /// </summary>
    public int indexChallenge = -1;

    public GameObject? itemCamera;
    public GameObject? skisHide;
    /// <summary>
    /// The hoverboard now worn, or null without one. It is set on mounting and cleared when the
    /// board ends or the items are reset, so the reference does not outlive the model.
    /// </summary>
    public GameObject? skisNow;
    public GameObject? myHotAirBalloon;

    public float speedFlying = 1;
    public float timeFlying;
    public float runTimeFlying;
    public bool isFlying;
    public bool mesFlyBalloon;
}

using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The bend controller: holds the four values the world's shaders read (bend X, bend Y, bias X, bias Y).
/// Switched off, the world is drawn straight; the values are kept for when it comes back.
/// </summary>
public class WorldBendController : Component
{
    public float bendX { get => WorldBend.bendX; set => WorldBend.bendX = value; }
    public float bendY { get => WorldBend.bendY; set => WorldBend.bendY = value; }
    public float biasX { get => WorldBend.biasX; set => WorldBend.biasX = value; }
    public float biasY { get => WorldBend.biasY; set => WorldBend.biasY = value; }

    protected override void OnEnable() => WorldBend.enabled = true;
    protected override void OnDisable() => WorldBend.enabled = false;
}

/// <summary>
/// Lets the four bend values wander between their bounds in straight runs of random slope, faster when the
/// track is faster. Each physics step a stopped channel draws a new step; a moving one ends on its bound.
/// </summary>
public class CurvedController : Component
{
    public WorldBendController? myCurved;
    public float maxXBend;
    public float minXBend;
    public float maxXBias;
    public float minXBias;
    public float maxYBend;
    public float minYBend;
    public float maxYBias;
    public float minYBias;
    public Vector2 speedXBend = new(-0.01f, 0.01f);
    public Vector2 speedYBend = new(-0.01f, 0.01f);
    public Vector2 speedXBias = new(-0.01f, 0.01f);
    public Vector2 speedYBias = new(-0.01f, 0.01f);
    public bool mesRunXBend;
    public bool mesRunYBend;
    public bool mesRunXBias;
    public bool mesRunYBias;
    public float valueXBend;
    public float valueYBend;
    public float valueXBias;
    public float valueYBias;

    protected override void Awake()
    {
        if (!myCurved) myCurved = GetComponent<WorldBendController>() ?? gameObject.AddComponent<WorldBendController>();
    }

    protected override void Start()
    {
        // The setting is off: the bend goes with this object until the settings show it again.
        if (Modules.curvedWorld == 0) gameObject.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play || !myCurved) return;
        var c = myCurved!;
        c.bendX = Drift(c.bendX, ref mesRunXBend, ref valueXBend, speedXBend, minXBend, maxXBend);
        c.bendY = Drift(c.bendY, ref mesRunYBend, ref valueYBend, speedYBend, minYBend, maxYBend);
        c.biasX = Drift(c.biasX, ref mesRunXBias, ref valueXBias, speedXBias, minXBias, maxXBias);
        c.biasY = Drift(c.biasY, ref mesRunYBias, ref valueYBias, speedYBias, minYBias, maxYBias);
    }

    static float Drift(float value, ref bool running, ref float step, Vector2 speed, float min, float max)
    {
        if (!running)
        {
            step = GameRandom.Range(speed.X, speed.Y) * Modules.speedGame;
            running = true;
            return value;
        }
        value += step;
        if (value > max)
        {
            value = max;
            running = false;
        }
        else if (value < min)
        {
            value = min;
            running = false;
        }
        return value;
    }
}

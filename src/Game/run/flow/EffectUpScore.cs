/*
 * Runs a count-up on the Label beside it. StartEffect works out the step sizes and resets the
 * counters; FixedUpdate then counts, goes through a growing half and a shrinking half, and ends by
 * restoring the look that Start saved.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>A number that counts up to its target per physics step, flashing yellow and swelling, then shrinking back.</summary>
public class EffectUpScore : Component
{
    public int timeEffect = 10;
    public int runTime;
    public int timeHalfEffect;
    public Color colorEffect = new(1f, 0.92f, 0.016f, 1f);
    public int addSizeFont = 5;
    public Label? myText;
    public bool mesEffect;
    public Color oldColor;
    public float oldSize;
    public float stepScore;
    public Color stepColor;
    public float stepSize;
    public bool runUp;
    public float scoreNew;
    public float scoreRun;

    protected override void Start()
    {
        timeHalfEffect = timeEffect / 2;
        myText = GetComponent<Label>();
        if (myText == null) return;
        oldColor = myText.color;
        oldSize = myText.fontSize;
    }

    public void StartEffect(float score)
    {
        // Called before the label's first frame (a page that opens and counts at once): take its look now.
        if (myText == null) Start();
        scoreNew = score;
        stepScore = timeEffect > 0 ? score / timeEffect : score;
        // At least 1, since a timeEffect of 0 or 1 makes the half 0 and the steps below would
        // divide by zero.
        int half = Math.Max(1, timeHalfEffect);
        stepColor = (colorEffect - oldColor) * (1f / half);
        stepSize = addSizeFont / (float)half;
        scoreRun = 0;
        runTime = 0;
        runUp = true;
        mesEffect = true;
    }

    protected override void FixedUpdate()
    {
        if (!mesEffect || myText == null) return;
        scoreRun = MathF.Min(scoreRun + stepScore, scoreNew);
        myText.text = Whole(scoreRun);
        // With timeEffect 10 the half is 5: steps 1 to 5 grow, step 6 turns round, 7 to 11 shrink
        // and step 12 ends. The count reaches its target at about step 10.
        if (runTime < timeHalfEffect)
        {
            runTime++;
            if (runUp)
            {
                myText.color = myText.color + stepColor;
                myText.fontSize = MathF.Round(myText.fontSize + stepSize);
            }
            else
            {
                myText.color = myText.color - stepColor;
                myText.fontSize = MathF.Round(myText.fontSize - stepSize);
            }
        }
        else if (runUp)
        {
            runUp = false;
            runTime = 0;
        }
        else
        {
            mesEffect = false;
            myText.text = Whole(scoreNew);
            // Set from the saved values because the rounding at each size step can leave the font
            // off its old size.
            myText.color = oldColor;
            myText.fontSize = MathF.Round(oldSize);
        }
    }

    static string Whole(float value) => ((long)MathF.Round(value)).ToString(CultureInfo.InvariantCulture);
}

/*
 * Steps a signal light through its colours: UpdateNewLight swaps the material on myMesh, then
 * invokes itself again after a random delay from timeChange.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A signal light cycling red, green, yellow at random intervals.</summary>
public class ChangeLightFence : Component
{
    public Material? lightRed;
    public Material? lightGreen;
    public Material? lightYellow;
    public Vector2 timeChange = new(5, 10);
    public bool lightRedNow = true;
    public bool lightYellowNow;
    public MeshRenderer? myMesh;

    protected override void Start()
    {
        // Sets only the state; the mesh keeps its material until the first change, which goes to
        // green.
        lightRedNow = true;
        Invoke(nameof(UpdateNewLight), GameRandom.Range(timeChange.X, timeChange.Y));
    }

    public void UpdateNewLight()
    {
        if (lightRedNow)
        {
            Show(lightGreen);
            lightRedNow = false;
            lightYellowNow = false;
        }
        else if (lightYellow != null && !lightYellowNow)
        {
            // Reached from green; without a yellow material the light returns straight to red.
            // lightYellowNow stays set through red until green clears it.
            Show(lightYellow);
            lightYellowNow = true;
        }
        else
        {
            Show(lightRed);
            lightRedNow = true;
        }
        Invoke(nameof(UpdateNewLight), GameRandom.Range(timeChange.X, timeChange.Y));
    }

    void Show(Material? material)
    {
        if (myMesh) myMesh!.material = material;
    }
}

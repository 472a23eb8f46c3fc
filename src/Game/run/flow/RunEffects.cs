using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The run's three full-body effects, carried by the camera so they play where the runner is: the speed streaks
/// of a flight, the burst of a revival and the burst of a board lost in a crash.
/// </summary>
public static class RunEffects
{
    // The runner, as the run camera sees it: below and ahead of the lens.
    static readonly Vector3 atRunner = new(0, -7.5f, 15f);

    public static void Build(PageMainGame page, Transform camera)
    {
        page.parSpeedFly = Effect("ParSpeedFly", camera, atRunner + new Vector3(0, 2f, 6f), new Color(1f, 1f, 1f, 0.7f), 40, 0.6f, true);
        page.parSpeedFly.AddComponent<RotateParticleSpeed>();
        page.parReborn = Effect("ParReborn", camera, atRunner + new Vector3(0, 1.5f, 0), new Color(0.55f, 1f, 0.6f), 48, 1.2f, false);
        page.parSkisCollider = Effect("ParSkisCollider", camera, atRunner + new Vector3(0, 0.3f, 0), new Color(1f, 0.55f, 0.2f), 36, 0.8f, false);
    }

    static GameObject Effect(string name, Transform camera, Vector3 at, Color color, int count, float duration, bool loop)
    {
        var go = new GameObject(name);
        go.transform.SetParent(camera, false);
        go.transform.localPosition = at;
        var burst = new GameObject("Particles");
        burst.transform.SetParent(go.transform, false);
        var fx = burst.AddComponent<ParticleEffect>();
        fx.color = color;
        fx.count = count;
        fx.duration = duration;
        fx.loop = loop;
        fx.speed = 6f;
        fx.size = 0.2f;
        go.SetActive(false);
        return go;
    }
}

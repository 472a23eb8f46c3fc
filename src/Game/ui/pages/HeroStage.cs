using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Keeps the hero page's 3D models on their places of the interface: the large model on its anchor, each
/// list model in front of its button, hidden while its button is scrolled out of the strip. The 3D view is
/// drawn under the interface, so the places the models take are left open there.
/// </summary>
public class HeroStage : Component
{
    public Camera? stageCamera;
    public RectTransform? anchorHero, anchorSkis;
    public RectTransform? viewportHero, viewportSkis;
    public GameObject? podium;
    public Image? tabHero, tabSkis;
    public Color tabOn = DialogKit.homeColor, tabOff = new(0.25f, 0.32f, 0.6f, 0.9f);
    /// <summary>Depth in front of the camera (kept under the bend's bias, so the models stay straight).</summary>
    public float depthShow = 11f, depthThumb = 11f;
    /// <summary>From a button's centre to where its model stands, in world units.</summary>
    public Vector3 offsetThumbHero = new(0, -0.42f, 0), offsetThumbSkis = Vector3.Zero;
    public float pitch = 96f;
    public int visibleCount = 4;

    /// <summary>The world point seen at a reference-screen point (480 × 800, y down) at <paramref name="depth"/>.</summary>
    public static Vector3 StagePoint(Transform camera, float fieldOfView, float aspect, Vector2 reference, float depth)
    {
        var window = Screen.ReferenceToWindow(reference);
        float ndcX = window.X / Math.Max(1, Screen.width) * 2f - 1f;
        float ndcY = 1f - window.Y / Math.Max(1, Screen.height) * 2f;
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return camera.TransformPoint(new Vector3(ndcX * tan * aspect * depth, ndcY * tan * depth, depth));
    }

    Vector3 Point(Vector2 reference, float depth) =>
        stageCamera ? StagePoint(stageCamera!.transform, stageCamera.fieldOfView, stageCamera.aspect, reference, depth) : Vector3.Zero;

    static Vector2 Feet(RectTransform rt)
    {
        var r = rt.rect;
        return new Vector2(r.x + r.width * 0.5f, r.yMax);
    }

    public void Place(PageConstructHero page)
    {
        bool heroTab = !page.panelBuySkis || !page.panelBuySkis!.activeSelf;
        if (anchorHero) page.pointShowHero = Point(Feet(anchorHero!), depthShow);
        if (anchorSkis) page.pointShowSkis = Point(Feet(anchorSkis!), depthShow);
        var at = heroTab ? page.pointShowHero : page.pointShowSkis;
        if (page.heroChooseShow) page.heroChooseShow!.transform.position = at;
        if (podium)
        {
            if (podium!.activeSelf != (bool)page.heroChooseShow) podium.SetActive(page.heroChooseShow);
            // On the board tab the hero floats on its board, a little over the podium.
            podium.transform.position = heroTab ? at : at - new Vector3(0, 0.55f, 0);
        }
        if (tabHero) tabHero!.color = heroTab ? tabOn : tabOff;
        if (tabSkis) tabSkis!.color = heroTab ? tabOff : tabOn;
        if (heroTab) PlaceThumbs(page.contentHero, viewportHero, offsetThumbHero);
        else PlaceThumbs(page.contentSkis, viewportSkis, offsetThumbSkis);
    }

    void PlaceThumbs(GameObject? content, RectTransform? viewport, Vector3 offset)
    {
        if (!content || viewport == null) return;
        var view = viewport.rect;
        var t = content!.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var button = t.GetChild(i);
            if (button.childCount < 2) continue;
            var model = button.GetChild(button.childCount - 1).gameObject;
            var rt = button.gameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            // Entries stand in a row from the strip's left end.
            var slot = new Vector2(pitch * (i + 0.5f), 0);
            if (rt.anchoredPosition != slot) rt.anchoredPosition = slot;
            var r = rt.rect;
            // The interface clips the strip; a model cannot be cut, so it shows only with its whole button.
            bool inside = r.x >= view.x - 1f && r.xMax <= view.xMax + 1f;
            if (model.activeSelf != inside) model.SetActive(inside);
            if (inside) model.transform.position = Point(r.center, depthThumb) + offset;
        }
    }

    /// <summary>Moves a strip by whole entries, within its ends.</summary>
    public void Scroll(GameObject? content, int entries)
    {
        var rt = content ? content!.GetComponent<RectTransform>() : null;
        if (rt == null) return;
        int count = content!.transform.childCount;
        float min = -MathF.Max(0, count - visibleCount) * pitch;
        float x = Math.Clamp(MathF.Round(rt.anchoredPosition.X / pitch) * pitch - entries * pitch, min, 0);
        rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);
    }

    /// <summary>The strip position that shows entry <paramref name="index"/> second from the left (or as near as the ends allow).</summary>
    public static float ScrollFor(int index, int count, int visible, float pitch) =>
        -Math.Clamp(index - 1, 0, Math.Max(0, count - visible)) * pitch;
}

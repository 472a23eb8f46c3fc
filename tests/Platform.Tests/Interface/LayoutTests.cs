/*
 * Checks where canvas elements end up and which of them take the pointer. A test builds a fresh
 * CanvasScene, places boxes under its canvas and compares rectangles, alpha or draw nodes with
 * values worked out by hand for a 480 × 800 area with y pointing down. Rectangles and hits can be
 * queried at once, while the node list and layoutRect are read after Canvas.Layout has run. The
 * scene constructor clears the static canvas list and the pointer state, so it must come before
 * any other setup.
 */
using System.Numerics;

namespace Platform.Tests.Interface;

public class LayoutTests
{
    /// <summary>
    /// The first row puts the anchor at (240, 400) and steps back by half the size, giving (190,
    /// 375). When the anchors differ, the size is added to the span between them: in the fourth row
    /// 480 - 20 = 460 and 800 - 40 = 760, centred with margins of 10 and 20.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, position, size → rect in a 480 × 800 parent (y down)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 190f, 375f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 370f, 730f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 460f, 760f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 120f, 0f, 680f, 480f, 120f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 30f, 200f, 60f, 140f, 30f, 200f, 60f)]
    public void AnchorsPivotAndSizePlaceTheRect(float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float posX, float posY, float w, float h, float ex, float ey, float ew, float eh)
    {
        var scene = new CanvasScene();
        var rt = UiBuilder.Element("e", scene.canvas.transform, new(minX, minY), new(maxX, maxY), new(pivX, pivY), new(posX, posY), new(w, h));
        Assert.Equal(new UiRect(ex, ey, ew, eh), rt.rect);
    }

    [Fact]
    public void ScaleOfATransformScalesItsSubtreeAboutThePivot()
    {
        var scene = new CanvasScene();
        var dialog = scene.Box("dialog", null, 0, 0, 200, 100);
        // Unscaled, this corner would sit at (150, 360), which is 90 left of and 40 above the
        // dialog's pivot at (240, 400). Halving those distances gives (195, 380), and the size
        // halves to 10.
        var corner = UiBuilder.Element("corner", dialog.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20));
        dialog.transform.localScale = new Vector3(0.5f, 0.5f, 1f);

        Assert.Equal(new UiRect(190, 375, 100, 50), dialog.rect);
        Assert.Equal(new UiRect(195, 380, 10, 10), corner.rect);

        // The layout pass of the canvas gives the same rectangles as the on-demand property.
        scene.canvas.Layout();
        Assert.Equal(corner.rect, corner.layoutRect);
    }

    [Fact]
    public void AlphaMultipliesDownAndHiddenOrInvisibleElementsAreNotHit()
    {
        var scene = new CanvasScene();
        var panel = scene.Box("panel", null, 0, 0, 300, 300);
        panel.gameObject.AddComponent<Image>();
        var child = scene.Box("child", panel.transform, 0, 0, 100, 100);
        child.gameObject.AddComponent<Image>();
        panel.alpha = 0.5f;
        child.alpha = 0.5f;
        Assert.Equal(0.25f, child.effectiveAlpha, 5);

        var centre = new Vector2(240, 400);
        Assert.True(InterfaceInput.IsOverInterface(centre));
        // The child's own alpha is still 0.5, so a miss here shows that the panel's zero reaches
        // it through the product.
        panel.alpha = 0f;
        Assert.False(InterfaceInput.IsOverInterface(centre));
        // Alpha goes back to 1 first, so only the inactive panel can explain the next miss.
        panel.alpha = 1f;
        panel.gameObject.SetActive(false);
        Assert.False(InterfaceInput.IsOverInterface(centre));
    }

    [Fact]
    public void DrawOrderIsHierarchyOrderAndMasksClipTheirSubtree()
    {
        var scene = new CanvasScene();
        var a = scene.Box("a", null, 0, 0, 100, 100);
        // Placed 100 below the centre of a, this box spans y 475 to 525 while a ends at 450, so it
        // still gets a node although it lies wholly outside the mask.
        var a1 = scene.Box("a1", a.transform, 0, 100, 50, 50);
        var b = scene.Box("b", null, 0, 0, 100, 100);
        a.gameObject.AddComponent<Mask>();
        scene.canvas.Layout();

        var order = scene.canvas.nodes.Select(n => n.rect.name).ToArray();
        Assert.Equal(new[] { "Canvas", "a", "a1", "b" }, order);
        var a1Node = scene.canvas.nodes.First(n => n.rect == a1);
        Assert.True(a1Node.clipped);
        Assert.Equal(a.rect, a1Node.clip);
        Assert.False(scene.canvas.nodes.First(n => n.rect == b).clipped);
    }

    [Fact]
    public void ACanvasOfAReplacedWorldNoLongerTakesThePointer()
    {
        var scene = new CanvasScene();
        scene.Box("panel", null, 0, 0, 300, 300).gameObject.AddComponent<Image>();
        Assert.True(InterfaceInput.IsOverInterface(new Vector2(240, 400)));
        // Constructing a world is enough to replace the current one, so the result is not kept.
        new World();
        Assert.False(InterfaceInput.IsOverInterface(new Vector2(240, 400)));
        Assert.Empty(Canvas.active);
    }
}

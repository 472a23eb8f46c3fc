/*
 * Builds a canvas of 60 rows, each an image with a label as its child, then measures one local
 * frame that feeds the pointer and draws the overlay. The tree is built and the world stepped once
 * beforehand, so neither cost enters the figures.
 */
using System.Numerics;
using Platform;

namespace Bench;

/// <summary>
/// The interface's own work each frame for an unchanged screen of 60 labels (colour tags, wrapping) and 60
/// images: layout, drawing (the raylib calls do nothing without a window) and a pointer feed.
/// </summary>
public static class InterfaceBench
{
    public static void Run()
    {
        var world = new World();
        // The list of canvases is static and so can outlast an earlier world; it has to be emptied
        // before this canvas is added.
        Canvas.active.Clear();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("row " + i);
            go.transform.SetParent(canvas.transform, false);
            var rt = go.AddComponent<RectTransform>();
            rt.anchorMin = new Vector2(0, 0); rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0);
            // Rows are 12 high at a pitch of 13, leaving a gap of 1: row 2 covers 26 to 38 and row
            // 3 starts at 39. The negative width makes a row 20 narrower than its stretched
            // anchors.
            rt.anchoredPosition = new Vector2(0, i * 13); rt.sizeDelta = new Vector2(-20, 12);
            var img = go.AddComponent<Image>();
            img.type = ImageType.filled; img.fillAmount = 0.5f;
            var text = new GameObject("text");
            text.transform.SetParent(go.transform, false);
            var trt = text.AddComponent<RectTransform>();
            trt.Stretch();
            var label = text.AddComponent<Label>();
            label.text = "You get <color=orange>5000</color> coins and unlock the <color=green>Outspace SL</color> " + i;
            label.fontSize = 10;
        }
        world.Step(1f / 60f);
        var overlay = new CanvasOverlay();
        var p = new Vector2(240, 400);
        void Frame()
        {
            InterfaceInput.Feed(p, false);
            overlay.Draw(world);
        }
        Frame();
        Measure.Print("ui_frame_120_elements", Measure.MedianNanoseconds(Frame, 2000) / 1000.0, "us");
        Measure.Print("ui_frame_alloc_120_elements", Measure.BytesPerCall(Frame, 2000), "bytes");
    }
}

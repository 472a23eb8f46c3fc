using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform;

/// <summary>
/// The interface's raylib calls: canvas units in, window pixels out (through the Screen's letterbox).
/// Does nothing without a window, so headless runs lay out and hit-test but draw nothing.
/// </summary>
internal static class UiPainter
{
    sealed class GpuTexture
    {
        public Raylib_cs.Texture2D texture;
        public int version = int.MinValue;
    }

    static readonly ConditionalWeakTable<Texture2D, GpuTexture> textures = new();
    static readonly Vector2[] fan = new Vector2[16];
    static readonly Vector2[] fanUv = new Vector2[16];

    public static bool ready => RL.IsWindowReady();

    /// <summary>Frees the GPU copies of pictures (before a window closes; a new window uploads them again).</summary>
    public static void ReleaseTextures()
    {
        foreach (var pair in textures)
        {
            if (pair.Value.texture.Id != 0 && ready) RL.UnloadTexture(pair.Value.texture);
            pair.Value.texture = default;
            pair.Value.version = int.MinValue;
        }
    }

    static Vector2 ToWindow(float x, float y) => new(x * Screen.scale + Screen.viewportX, y * Screen.scale + Screen.viewportY);

    static Rectangle ToWindow(UiRect r) =>
        new(r.x * Screen.scale + Screen.viewportX, r.y * Screen.scale + Screen.viewportY, r.width * Screen.scale, r.height * Screen.scale);

    public static Raylib_cs.Color ToRl(Color c, float alpha) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * alpha * 255f + 0.5f), 0, 255));

    public static void BeginClip(UiRect r)
    {
        if (!ready) return;
        var w = ToWindow(r);
        RL.BeginScissorMode((int)MathF.Floor(w.X), (int)MathF.Floor(w.Y), (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
    }

    public static void EndClip()
    {
        if (ready) RL.EndScissorMode();
    }

    /// <summary>The GPU copy of a picture, uploaded again when its version changes.</summary>
    static Raylib_cs.Texture2D Upload(Texture2D tex)
    {
        var gpu = textures.GetValue(tex, static _ => new GpuTexture());
        if (gpu.version == tex.version) return gpu.texture;
        if (gpu.texture.Id != 0 && (gpu.texture.Width != tex.width || gpu.texture.Height != tex.height))
        {
            RL.UnloadTexture(gpu.texture);
            gpu.texture = default;
        }
        unsafe
        {
            fixed (byte* p = tex.pixels)
            {
                if (gpu.texture.Id == 0)
                {
                    var img = new Raylib_cs.Image
                    {
                        Data = p, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    gpu.texture = RL.LoadTextureFromImage(img);
                    RL.SetTextureFilter(gpu.texture, TextureFilter.Bilinear);
                    RL.SetTextureWrap(gpu.texture, TextureWrap.Clamp);
                }
                else RL.UpdateTexture(gpu.texture, p);
            }
        }
        gpu.version = tex.version;
        return gpu.texture;
    }

    /// <summary>The pixels of a drawn render texture, RGBA, top row first (checks and captures of the interface).</summary>
    public static unsafe byte[] ReadPixels(RenderTexture2D target)
    {
        var image = RL.LoadImageFromTexture(target.Texture);
        try
        {
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public static void Rect(UiRect r, Color c, float alpha)
    {
        if (!ready) return;
        RL.DrawRectangleRec(ToWindow(r), ToRl(c, alpha));
    }

    /// <summary>Part of a sprite (uv in 0..1 of the sprite's own rectangle) into a rectangle.</summary>
    public static void Sprite(Sprite s, UiRect r, float u0, float v0, float u1, float v1, Color c, float alpha)
    {
        if (!ready) return;
        var tex = Upload(s.texture);
        var src = new Rectangle(s.x + s.width * u0, s.y + s.height * v0, s.width * (u1 - u0), s.height * (v1 - v0));
        RL.DrawTexturePro(tex, src, ToWindow(r), Vector2.Zero, 0f, ToRl(c, alpha));
    }

    /// <summary>A nine-slice: corners of <paramref name="border"/> sprite pixels drawn at that many canvas units, edges and middle stretched.</summary>
    public static void Sliced(Sprite s, UiRect r, int border, Color c, float alpha)
    {
        if (!ready) return;
        var tex = Upload(s.texture);
        int b = Math.Clamp(border, 0, Math.Min(s.width, s.height) / 2);
        // NPatch corners are as many window pixels as source pixels, so scale the destination about it.
        float k = Screen.scale;
        var dest = ToWindow(r);
        var info = new NPatchInfo
        {
            Source = new Rectangle(s.x, s.y, s.width, s.height), Left = b, Top = b, Right = b, Bottom = b, Layout = NPatchLayout.NinePatch,
        };
        Rlgl.PushMatrix();
        Rlgl.Translatef(dest.X, dest.Y, 0);
        Rlgl.Scalef(k, k, 1);
        RL.DrawTextureNPatch(tex, info, new Rectangle(0, 0, dest.Width / k, dest.Height / k), Vector2.Zero, 0f, ToRl(c, alpha));
        Rlgl.PopMatrix();
    }

    /// <summary>A convex polygon (fan from point 0) in canvas units, textured by the sprite (or plain).</summary>
    public static void Polygon(ReadOnlySpan<Vector2> points, UiRect uvRect, Sprite? s, Color c, float alpha)
    {
        if (!ready || points.Length < 3) return;
        var col = ToRl(c, alpha);
        int n = Math.Min(points.Length, fan.Length);
        for (int i = 0; i < n; i++)
        {
            fan[i] = ToWindow(points[i].X, points[i].Y);
            float u = uvRect.width == 0 ? 0 : (points[i].X - uvRect.x) / uvRect.width;
            float v = uvRect.height == 0 ? 0 : (points[i].Y - uvRect.y) / uvRect.height;
            fanUv[i] = s == null ? ShapesUv()
                : new Vector2((s.x + s.width * u) / s.texture.width, (s.y + s.height * v) / s.texture.height);
        }
        uint texId = s != null ? Upload(s.texture).Id : 0;
        // Quads (each triangle with its last corner twice): rlgl drops the texture when the draw mode changes,
        // and everything else on the interface is quads.
        Rlgl.SetTexture(texId != 0 ? texId : RL.GetShapesTexture().Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        for (int i = 1; i + 1 < n; i++)
        {
            // Both windings, so back-face culling never hides the fill whichever way the letterbox flips it.
            Vertex(0); Vertex(i + 1); Vertex(i); Vertex(i);
            Vertex(0); Vertex(i); Vertex(i + 1); Vertex(i + 1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The middle of the shapes texture's white rectangle, for untextured fills.</summary>
    static Vector2 ShapesUv()
    {
        var tex = RL.GetShapesTexture();
        var r = RL.GetShapesTextureRectangle();
        return tex.Width == 0 ? Vector2.Zero : new Vector2((r.X + r.Width * 0.5f) / tex.Width, (r.Y + r.Height * 0.5f) / tex.Height);
    }

    static void Vertex(int i)
    {
        Rlgl.TexCoord2f(fanUv[i].X, fanUv[i].Y);
        Rlgl.Vertex2f(fan[i].X, fan[i].Y);
    }

    public static void Glyph(FontState font, int codepoint, float x, float y, float size, Color c, float alpha)
    {
        if (!ready) return;
        // A character the face lacks is drawn from a font that has it.
        var drawer = font.DrawerOf(codepoint);
        if (!ReferenceEquals(drawer, font))
        {
            drawer.EnsureLoaded();
            font = drawer;
        }
        // The face's line box is drawScale × size tall; centre it on the label's line.
        float drawSize = size * font.drawScale;
        RL.DrawTextCodepoint(font.font, codepoint, ToWindow(x, y + (size - drawSize) * 0.5f), drawSize * Screen.scale, ToRl(c, alpha));
    }

    public static void Line(Vector2 a, Vector2 b, float thick, Color c, float alpha)
    {
        if (!ready) return;
        RL.DrawLineEx(ToWindow(a.X, a.Y), ToWindow(b.X, b.Y), thick * Screen.scale, ToRl(c, alpha));
    }
}

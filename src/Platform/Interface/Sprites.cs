using System.Numerics;

namespace Platform;

/// <summary>Pictures made in code (icons, gradients, flags) and pictures decoded from bytes.</summary>
public static class Sprites
{
    /// <summary>A shape given as signed distance (negative inside) at a pixel centre; coverage is smoothed over one pixel.</summary>
    delegate float Distance(float x, float y);

    static Sprite Shape(string name, int w, int h, Color color, Distance d)
    {
        var tex = new Texture2D(w, h) { name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cover = MathUtil.Clamp01(0.5f - d(x + 0.5f, y + 0.5f));
                tex.SetPixel(x, y, new Color(color.r, color.g, color.b, color.a * cover));
            }
        tex.Apply();
        return new Sprite(tex, name);
    }

    public static Sprite Circle(int size, Color color)
    {
        float r = size * 0.5f;
        return Shape("circle", size, size, color, (x, y) => Vector2.Distance(new(x, y), new(r, r)) - (r - 0.5f));
    }

    public static Sprite RoundedRect(int width, int height, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(width, height) * 0.5f);
        return Shape("rounded", width, height, color, (x, y) => RoundedBox(x, y, width, height, radius));
    }

    // Edges half a pixel in, so the outermost pixels are half covered.
    static float RoundedBox(float x, float y, float w, float h, float r) => SignedDistance.RoundBox(x, y, 0.5f, 0.5f, w - 0.5f, h - 0.5f, r);

    /// <summary>A five-pointed star, point up.</summary>
    public static Sprite Star(int size, Color color)
    {
        var pts = SignedDistance.StarPoints(size * 0.5f, size * 0.5f, size * 0.48f, size * 0.2f);
        return Shape("star", size, size, color, (x, y) => SignedDistance.Polygon(pts, x, y));
    }

    /// <summary>A gold coin: a rim, a darker face and a bright mark.</summary>
    public static Sprite Coin(int size)
    {
        var tex = new Texture2D(size, size) { name = "coin" };
        float r = size * 0.5f;
        Color rim = new(0.95f, 0.72f, 0.1f), face = new(1f, 0.84f, 0.2f), mark = new(1f, 0.96f, 0.65f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new(x + 0.5f, y + 0.5f), new(r, r));
                float cover = MathUtil.Clamp01(r - 0.5f - d + 0.5f);
                var c = d < r * 0.72f ? face : rim;
                if (MathF.Abs(x + 0.5f - r) < size * 0.07f && MathF.Abs(y + 0.5f - r) < size * 0.25f) c = mark;
                tex.SetPixel(x, y, new Color(c.r, c.g, c.b, cover));
            }
        tex.Apply();
        return new Sprite(tex, "coin");
    }

    /// <summary>A key lying on its side: a ring on the left, a shaft with two teeth to the right.</summary>
    public static Sprite Key(int size, Color color)
    {
        float s = size;
        return Shape("key", size, size, color, (x, y) =>
        {
            float ring = MathF.Abs(Vector2.Distance(new(x, y), new(s * 0.27f, s * 0.5f)) - s * 0.16f) - s * 0.07f;
            float shaft = Box(x, y, s * 0.4f, s * 0.46f, s * 0.95f, s * 0.54f);
            float tooth1 = Box(x, y, s * 0.72f, s * 0.5f, s * 0.8f, s * 0.68f);
            float tooth2 = Box(x, y, s * 0.85f, s * 0.5f, s * 0.93f, s * 0.72f);
            return MathF.Min(ring, MathF.Min(shaft, MathF.Min(tooth1, tooth2)));
        });
    }

    static float Box(float x, float y, float x0, float y0, float x1, float y1) => SignedDistance.RoundBox(x, y, x0, y0, x1, y1, 0);

    /// <summary>An arrow pointing right (turn the element for the other directions).</summary>
    public static Sprite Arrow(int size, Color color) => Arrow(size, color, new Vector2(1, 0));

    /// <summary>An arrow pointing along <paramref name="direction"/> (x to the right, y downwards).</summary>
    public static Sprite Arrow(int size, Color color, Vector2 direction)
    {
        float s = size, c = s * 0.5f;
        var d = Vector2.Normalize(direction);
        var head = new[] { new Vector2(s * 0.5f, s * 0.12f), new Vector2(s * 0.95f, s * 0.5f), new Vector2(s * 0.5f, s * 0.88f) };
        return Shape("arrow", size, size, color, (x, y) =>
        {
            // The pixel turned back into the frame of the arrow that points right.
            float px = x - c, py = y - c;
            float rx = px * d.X + py * d.Y + c, ry = -px * d.Y + py * d.X + c;
            return MathF.Min(SignedDistance.Polygon(head, rx, ry), Box(rx, ry, s * 0.06f, s * 0.38f, s * 0.55f, s * 0.62f));
        });
    }

    /// <summary>A vertical gradient, <paramref name="top"/> colour at the top row.</summary>
    public static Sprite VerticalGradient(int width, int height, Color top, Color bottom)
    {
        var tex = new Texture2D(width, height) { name = "gradient" };
        for (int y = 0; y < tex.height; y++)
        {
            var c = Color.Lerp(top, bottom, tex.height == 1 ? 0 : y / (float)(tex.height - 1));
            for (int x = 0; x < tex.width; x++) tex.SetPixel(x, y, c);
        }
        tex.Apply();
        return new Sprite(tex, "gradient");
    }

    /// <summary>A flag of equal stripes (top to bottom, or left to right when <paramref name="vertical"/>).</summary>
    public static Sprite StripedFlag(int width, int height, bool vertical, params Color[] stripes)
    {
        var tex = new Texture2D(width, height) { name = "flag" };
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
            {
                int i = vertical ? x * stripes.Length / tex.width : y * stripes.Length / tex.height;
                tex.SetPixel(x, y, stripes[Math.Min(i, stripes.Length - 1)]);
            }
        tex.Apply();
        return new Sprite(tex, "flag");
    }

    /// <summary>A simple flag for a language short code of the text tables ("EN", "RU", … "VN"); grey for others.</summary>
    public static Sprite LanguageFlag(string code, int width = 48, int height = 32)
    {
        Color red = new(0.85f, 0.1f, 0.15f), white = Color.white, blue = new(0.05f, 0.2f, 0.6f), yellow = new(1f, 0.85f, 0.1f),
            green = new(0.0f, 0.45f, 0.25f), black = new(0.05f, 0.05f, 0.05f);
        Sprite flag;
        switch (code)
        {
            case "RU": return Named(StripedFlag(width, height, false, white, blue, red), code);
            case "FR": return Named(StripedFlag(width, height, true, blue, white, red), code);
            case "DE": return Named(StripedFlag(width, height, false, black, red, yellow), code);
            case "ES": return Named(StripedFlag(width, height, false, red, yellow, yellow, red), code);
            case "PT":
                flag = StripedFlag(width, height, true, green, green, red, red, red);
                Disc(flag.texture, width * 0.4f, height * 0.5f, height * 0.2f, yellow);
                return Named(flag, code);
            case "SA":
                flag = StripedFlag(width, height, false, green);
                for (int x = width / 5; x < width * 4 / 5; x++) for (int y = height * 11 / 20; y < height * 12 / 20; y++) flag.texture.SetPixel(x, y, white);
                flag.texture.Apply();
                return Named(flag, code);
            case "JP":
                flag = StripedFlag(width, height, false, white);
                Disc(flag.texture, width * 0.5f, height * 0.5f, height * 0.3f, red);
                return Named(flag, code);
            case "KR":
                flag = StripedFlag(width, height, false, white);
                Disc(flag.texture, width * 0.5f, height * 0.5f, height * 0.28f, red, lowerHalf: blue);
                return Named(flag, code);
            case "CN":
                flag = StripedFlag(width, height, false, red);
                StarOn(flag.texture, width * 0.22f, height * 0.3f, height * 0.2f, yellow);
                return Named(flag, code);
            case "VN":
                flag = StripedFlag(width, height, false, red);
                StarOn(flag.texture, width * 0.5f, height * 0.5f, height * 0.32f, yellow);
                return Named(flag, code);
            case "EN":
                flag = StripedFlag(width, height, false, blue);
                for (int y = 0; y < height; y++)
                    for (int x = 0; x < width; x++)
                    {
                        float dx = x - width * 0.5f + 0.5f, dy = y - height * 0.5f + 0.5f;
                        if (MathF.Abs(dx) < height * 0.12f || MathF.Abs(dy) < height * 0.12f) flag.texture.SetPixel(x, y, red);
                        else if (MathF.Abs(dx) < height * 0.2f || MathF.Abs(dy) < height * 0.2f) flag.texture.SetPixel(x, y, white);
                    }
                flag.texture.Apply();
                return Named(flag, code);
            default: return Named(StripedFlag(width, height, false, Color.gray), code);
        }
    }

    static Sprite Named(Sprite s, string name)
    {
        s.name = name;
        s.texture.name = name;
        return s;
    }

    static void Disc(Texture2D tex, float cx, float cy, float r, Color c, Color? lowerHalf = null)
    {
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
                if (Vector2.Distance(new(x + 0.5f, y + 0.5f), new(cx, cy)) <= r)
                    tex.SetPixel(x, y, lowerHalf is { } l && y + 0.5f > cy ? l : c);
        tex.Apply();
    }

    static void StarOn(Texture2D tex, float cx, float cy, float r, Color c)
    {
        var pts = SignedDistance.StarPoints(cx, cy, r, r * 0.4f);
        for (int y = 0; y < tex.height; y++)
            for (int x = 0; x < tex.width; x++)
                if (SignedDistance.Polygon(pts, x + 0.5f, y + 0.5f) <= 0) tex.SetPixel(x, y, c);
        tex.Apply();
    }

    /// <summary>Decodes a PNG or JPEG; false (and no sprite) when the bytes are not a picture, so the caller keeps its own.</summary>
    public static bool TryDecode(byte[]? bytes, out Sprite? sprite)
    {
        sprite = null;
        if (bytes == null || bytes.Length < 8) return false;
        // The decoder can spin forever on a JPEG whose headers run past the end, so those are refused first.
        if (bytes[0] == 0xFF && bytes[1] == 0xD8 && !JpegHeadersFit(bytes)) return false;
        try
        {
            var img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img == null || img.Width <= 0 || img.Height <= 0 || img.Data == null || img.Data.Length < img.Width * img.Height * 4) return false;
            var tex = new Texture2D(img.Width, img.Height) { name = "decoded" };
            Buffer.BlockCopy(img.Data, 0, tex.pixels, 0, tex.pixels.Length);
            tex.Apply();
            sprite = new Sprite(tex, "decoded");
            return true;
        }
        catch (Exception)
        {
            // The decoder throws plain exceptions for damaged data; a bad picture is never fatal.
            return false;
        }
    }

    /// <summary>Walks the JPEG segments up to the scan: every header must fit in the data, with sane dimensions.</summary>
    static bool JpegHeadersFit(byte[] b)
    {
        int i = 2;
        while (i + 4 <= b.Length)
        {
            if (b[i] != 0xFF) return false;
            byte m = b[i + 1];
            if (m == 0xFF) { i++; continue; }
            if (m == 0xD9) return false;
            if (m is >= 0xD0 and <= 0xD7 or 0x01) { i += 2; continue; }
            int len = (b[i + 2] << 8) | b[i + 3];
            if (len < 2 || i + 2 + len > b.Length) return false;
            if (m is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (len < 8) return false;
                int h = (b[i + 5] << 8) | b[i + 6], w = (b[i + 7] << 8) | b[i + 8];
                if (w == 0 || h == 0 || w > 8192 || h > 8192) return false;
            }
            if (m == 0xDA) return true;
            i += 2 + len;
        }
        return false;
    }
}

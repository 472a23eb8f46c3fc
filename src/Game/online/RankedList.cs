using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>Fills a ranked list from a list answer: one row per non-empty line, numbered by line.</summary>
public static class RankedList
{
    /// <summary>
    /// Replaces <paramref name="current"/> with a fresh copy of <paramref name="template"/> filled from
    /// <paramref name="answer"/>, placed under <paramref name="parent"/> at <paramref name="point"/>. Row pictures
    /// are fetched through <paramref name="loadImage"/> when <paramref name="startPictures"/> holds.
    /// Returns the new list, or null (and leaves everything alone) when the answer is no list.
    /// </summary>
    public static GameObject? Fill(string answer, GameObject? template, GameObject? current, Transform? parent, Vector2 point,
        List<Texture2D?> pictures, bool startPictures, Component owner, Func<string, int, Image?, IEnumerator> loadImage)
    {
        if (WebExchange.IsNoList(answer) || !template) return null;
        var lines = answer.Split('\n');
        if (current) Component.Destroy(current);
        var list = Component.Instantiate(template!, parent);
        list.name = template!.name;
        list.SetActive(true);
        var content = list.transform.Find("Content");
        var item = content?.Find("Item");
        if (content == null || item == null) return list;

        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0)
            {
                // The template row is row 0: with no line 0 it would show its placeholder texts.
                if (i == 0) item.gameObject.SetActive(false);
                continue;
            }
            var row = WebExchange.RowFor(content, item, i);
            row.gameObject.SetActive(true);
            if (i % 2 == 1)
            {
                var background = row.GetComponent<Image>();
                if (background) background!.color = Modules.colorListLine;
            }
            WebExchange.SplitLine(line, out string name, out string avatar, out string score);
            WebExchange.SetText(row.Find("Name"), name);
            while (pictures.Count <= i) pictures.Add(null);
            if (startPictures) owner.StartCoroutine(loadImage(avatar, i, row.Find("Avatar")?.GetComponent<Image>()));
            WebExchange.SetText(row.Find("Score"), score);
            WebExchange.SetText(row.Find("Index"), (i + 1).ToString(CultureInfo.InvariantCulture));
        }

        var contentRect = content.GetComponent<RectTransform>();
        var itemRect = item.GetComponent<RectTransform>();
        if (contentRect != null && itemRect != null) contentRect.sizeDelta = new Vector2(contentRect.sizeDelta.X, lines.Length * itemRect.sizeDelta.Y);
        var listRect = list.GetComponent<RectTransform>();
        if (listRect != null) listRect.anchoredPosition = point;
        return list;
    }
}

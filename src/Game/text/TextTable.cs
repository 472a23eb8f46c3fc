namespace Game;

/// <summary>A malformed text table: the message names the file and the line.</summary>
public sealed class TextTableException(string message) : Exception(message);

/// <summary>
/// The text table: a header "key" + one column per language code, then one row per key with a
/// non-empty cell in every language. "\n" in a cell is a line break; cells hold no tabs.
/// </summary>
public sealed class TextTable
{
    public readonly string path;
    readonly Dictionary<string, List<string>> rows = new();
    readonly Dictionary<string, int> lineOf = new();
    readonly HashSet<string> taken = new();

    TextTable(string path) => this.path = path;

    public IReadOnlyCollection<string> keys => rows.Keys;

    public static TextTable Load(string path, IReadOnlyList<string> languageCodes) =>
        Parse(path, File.ReadAllText(path), languageCodes);

    public static TextTable Parse(string path, string content, IReadOnlyList<string> languageCodes)
    {
        var table = new TextTable(path);
        var lines = content.Replace("\r\n", "\n").Split('\n');
        string expectedHeader = "key\t" + string.Join('\t', languageCodes);
        if (lines[0].TrimStart('\uFEFF') != expectedHeader)
            throw new TextTableException($"{path}:1: header must be \"{expectedHeader.Replace("\t", "<tab>")}\"");
        for (int n = 1; n < lines.Length; n++)
        {
            string line = lines[n];
            int number = n + 1;
            if (line.Length == 0) continue;
            var cells = line.Split('\t');
            if (cells.Length != languageCodes.Count + 1)
                throw new TextTableException($"{path}:{number}: {cells.Length - 1} languages, expected {languageCodes.Count}");
            string key = cells[0];
            if (key.Length == 0) throw new TextTableException($"{path}:{number}: row without a key");
            if (table.rows.ContainsKey(key)) throw new TextTableException($"{path}:{number}: key {key} already on line {table.lineOf[key]}");
            var texts = new List<string>(languageCodes.Count);
            for (int i = 1; i < cells.Length; i++)
            {
                if (cells[i].Trim().Length == 0)
                    throw new TextTableException($"{path}:{number}: {key} has no {languageCodes[i - 1]} text");
                texts.Add(cells[i].Replace("\\n", "\n"));
            }
            table.rows[key] = texts;
            table.lineOf[key] = number;
        }
        return table;
    }

    /// <summary>The row of a key; a key missing from the table is a content fault.</summary>
    public List<string> Take(string key)
    {
        if (!rows.TryGetValue(key, out var texts)) throw new TextTableException($"{path}: no row for {key}");
        taken.Add(key);
        return texts;
    }

    /// <summary>The rows "name.0", "name.1", … in order, as one nested table.</summary>
    public List<List<string>> TakeNested(string name)
    {
        var list = new List<List<string>>();
        while (rows.ContainsKey(name + "." + list.Count)) list.Add(Take(name + "." + list.Count));
        if (list.Count == 0) throw new TextTableException($"{path}: no rows for {name}.0 …");
        return list;
    }

    /// <summary>Rows that no field took: a typo in a key would otherwise leave a text unused.</summary>
    public IEnumerable<string> Unused() => rows.Keys.Where(k => !taken.Contains(k)).Select(k => $"{path}:{lineOf[k]}: {k} is not a text of the game");
}

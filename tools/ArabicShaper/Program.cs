/*
 * Fills one column of a tab-separated table from a second table of key and text, matched by the
 * first cell. Bad rows print the file and line and return 1 before anything is written.
 */
using Tools;

// Regenerates the display-order Arabic column of texts.tsv from the logical texts in texts.ar.tsv.
// Usage: dotnet run --project tools/ArabicShaper -- [folder of the text tables]
string folder = args.Length > 0 ? args[0] : "src/Game/content/data";
string tablePath = Path.Combine(folder, "texts.tsv");
string logicalPath = Path.Combine(folder, "texts.ar.tsv");

var logical = new Dictionary<string, string>();
// Numbered before the header is skipped, so the first text row is 2, as an editor counts.
foreach (var (line, number) in File.ReadAllLines(logicalPath).Select((l, n) => (l, n + 1)).Skip(1))
{
    if (line.Length == 0) continue;
    var cells = line.Split('\t');
    if (cells.Length != 2) { Console.Error.WriteLine($"{logicalPath}:{number}: expected key and text"); return 1; }
    logical[cells[0]] = cells[1];
}

var rows = File.ReadAllLines(tablePath);
int column = Array.IndexOf(rows[0].Split('\t'), "SA");
if (column < 0) { Console.Error.WriteLine($"{tablePath}:1: no SA (Arabic) column"); return 1; }
int changed = 0;
for (int i = 1; i < rows.Length; i++)
{
    if (rows[i].Length == 0) continue;
    var cells = rows[i].Split('\t');
    if (!logical.TryGetValue(cells[0], out var text)) { Console.Error.WriteLine($"{tablePath}:{i + 1}: {cells[0]} has no logical Arabic text"); return 1; }
    // A cell holds a line break as a backslash and n; it becomes a real one so each line is
    // reversed on its own, then is escaped again.
    string shaped = ArabicShaping.ToDisplay(text.Replace("\\n", "\n")).Replace("\n", "\\n");
    if (cells[column] != shaped) { cells[column] = shaped; changed++; }
    rows[i] = string.Join('\t', cells);
}
File.WriteAllText(tablePath, string.Join('\n', rows) + "\n");
Console.WriteLine($"{changed} Arabic entries rewritten in {tablePath}");
return 0;

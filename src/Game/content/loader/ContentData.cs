/*
 * Turns the text of the segment and scene files into lists of layout objects and rejects content
 * that breaks the format's rules. ParseSegments walks the lines, holding the open segment and its
 * last object, and hands object lines to ParseObject; Finish checks a segment once its last line
 * is known. ParseScenes looks at nothing beyond its own lines, so the two parsers can run in
 * either order, and Validate must follow with both lists to check the references between them. The
 * first fault ends the work with an exception. SegmentBuilder takes obstacle lengths from Extent
 * too, so the length checked here is the one built there.
 */
using System.Globalization;

namespace Game.Content;

/// <summary>Bad track content: names the file and line, so a typo is found at start-up, not mid-run.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string message) : base($"{file}:{line}: {message}") { }
}

/// <summary>One object line of a segment block (and its "else" alternative).</summary>
public sealed class ObjectPlacement
{
    public string kind = "";
    /// <summary>For "item": the pickup kind.</summary>
    public TypeItems itemType;
    /// <summary>
    /// Both lane= and x= write x. z counts from the segment's start, not its middle; SegmentBuilder
    /// takes off half the segment's length when it places the object.
    /// </summary>
    public float x, z, y, length, step = Sizes.coinStep, arc, move;
    /// <summary>
    /// Tells y=0 from no y at all, so that the builder knows when to use the default height of an
    /// item or a coin row.
    /// </summary>
    public bool hasY;
    public int count = 1, chance = 100, cars = 1, color, horn = 100;
    public bool ramp;
    /// <summary>
    /// Null when the line has no fall=; SegmentBuilder then picks a fall by the kind of obstacle.
    /// </summary>
    public TypeFalling? fall;
    public ObjectPlacement? alternative;
    /// <summary>
    /// The range check runs only after the whole block is read, so each object keeps its own line
    /// for the message.
    /// </summary>
    public int line;

    /// <summary>
    /// Worked back from x: lane=-1 stores -Sizes.lane and comes back as -1. An x between two lanes
    /// goes to the nearer one, and an exact half goes to the even one, so half a lane gives 0.
    /// </summary>
    public int lane => (int)MathF.Round(x / Sizes.lane);
    public bool isObstacle => kind is "barrierLow" or "barrierHigh" or "block" or "train" or "fence" or "bush";
}

/// <summary>One segment block of segments.txt: its code, length, floor and the objects placed on it.</summary>
public sealed class SegmentLayout
{
    public string code = "";
    public float length;
    public List<string> variants = new();
    public int percent;
    public bool supportMenu = true;
    public string floor = "rails";
    public bool town = true;
    /// <summary>What stands beside the track (<see cref="SceneLooks"/>).</summary>
    public string look = SceneLooks.town;
    /// <summary>
    /// In file order. Alternatives are not in this list; they hang on the object they replace, so a
    /// loop that needs them must follow alternative as well.
    /// </summary>
    public readonly List<ObjectPlacement> objects = new();
    public string file = "";
    public int line;
}

/// <summary>One scene line of scenes.txt: the segment codes a scene runs through, in order.</summary>
public sealed class SceneLayout
{
    public string name = "";
    public bool bonus;
    public readonly List<string> codes = new();
    public int line;
}

/// <summary>
/// Reads segments.txt and scenes.txt (format in docs/content.md). Every fault throws a
/// <see cref="ContentException"/> naming the file and line.
/// </summary>
public static class ContentData
{
    /// <summary>
    /// ParseObject accepts these names alone, in this exact case. A new kind also needs a case in
    /// Extent, which otherwise gives it no length, and in SegmentBuilder, which otherwise makes an
    /// obstacle without model or contact part.
    /// </summary>
    public static readonly string[] objectKinds =
        { "barrierLow", "barrierHigh", "block", "train", "fence", "bush", "coins", "item", "tunnel", "roof", "gate" };
    static readonly string[] floors = { "rails", "bonus" };

    public static List<SegmentLayout> ParseSegments(string text, string file)
    {
        var list = new List<SegmentLayout>();
        SegmentLayout? current = null;
        // The object an "else" line would attach to.
        ObjectPlacement? last = null;
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            int lineNo = n + 1;
            string raw = StripComment(lines[n]);
            if (raw.Trim().Length == 0) continue;
            var tokens = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string head = tokens[0];
            if (head == "segment")
            {
                if (tokens.Length != 2) throw new ContentException(file, lineNo, "\"segment\" takes one code");
                // A block has no closing line, so the next "segment" or the end of the text closes
                // it. Checking earlier would refuse a block whose length line comes after its
                // objects.
                if (current != null) Finish(current);
                current = new SegmentLayout { code = tokens[1], file = file, line = lineNo };
                list.Add(current);
                // Keeps an "else" from reaching back to an object of the block before.
                last = null;
                continue;
            }
            if (current == null) throw new ContentException(file, lineNo, $"\"{head}\" before the first \"segment\"");
            switch (head)
            {
                case "length": current.length = Number(file, lineNo, One(tokens, file, lineNo)); break;
                // Adds to the list, so several "variants" lines build up, while a repeated line of
                // the other settings replaces the earlier value. The codes are joined by
                // semicolons without spaces, as a space would make a second value.
                case "variants": current.variants.AddRange(One(tokens, file, lineNo).Split(';', StringSplitOptions.RemoveEmptyEntries)); break;
                // The cast drops the fraction, so 12.9 becomes 12; the range is checked in Finish.
                case "percent": current.percent = (int)Number(file, lineNo, One(tokens, file, lineNo)); break;
                case "menu": current.supportMenu = YesNo(file, lineNo, One(tokens, file, lineNo)); break;
                case "town": current.town = YesNo(file, lineNo, One(tokens, file, lineNo)); break;
                case "look":
                    current.look = One(tokens, file, lineNo);
                    if (Array.IndexOf(SceneLooks.names, current.look) < 0) throw new ContentException(file, lineNo, $"unknown look \"{current.look}\"");
                    break;
                case "floor":
                    current.floor = One(tokens, file, lineNo);
                    if (Array.IndexOf(floors, current.floor) < 0) throw new ContentException(file, lineNo, $"unknown floor \"{current.floor}\"");
                    break;
                case "else":
                    // Setting lines leave last alone, so an "else" belongs to the latest object
                    // even when a setting stands between the two.
                    if (last == null) throw new ContentException(file, lineNo, "\"else\" without an object before it");
                    if (last.alternative != null) throw new ContentException(file, lineNo, "an object has one alternative");
                    // SegmentBuilder links no alternative in its coins, tunnel, roof and gate
                    // branches, so one accepted here for those would vanish without a message.
                    if (last.kind is "coins" or "tunnel" or "roof" or "gate" or "fence")
                        throw new ContentException(file, lineNo, $"a \"{last.kind}\" has no alternative");
                    last.alternative = ParseObject(tokens, 1, file, lineNo);
                    if (last.alternative.alternative != null) throw new ContentException(file, lineNo, "an alternative has no alternative");
                    break;
                default:
                    last = ParseObject(tokens, 0, file, lineNo);
                    current.objects.Add(last);
                    break;
            }
        }
        if (current != null) Finish(current);
        return list;
    }

    static void Finish(SegmentLayout s)
    {
        if (s.length <= 0) throw new ContentException(s.file, s.line, $"segment {s.code} has no length");
        if (s.percent < 0 || s.percent > 100) throw new ContentException(s.file, s.line, $"segment {s.code}: percent must be 0 to 100");
        foreach (var o in s.objects)
        {
            // An alternative has its own z and its own extent, so it can leave the segment even
            // when the main object fits.
            CheckInside(s, o);
            if (o.alternative != null) CheckInside(s, o.alternative);
        }
    }

    static void CheckInside(SegmentLayout s, ObjectPlacement o)
    {
        // Five coins with step 4 at z 10 have an extent of 16 and end at 26: a segment of length
        // 26 takes them, one of length 25 throws.
        float end = o.z + Extent(o);
        // The small allowance lets an object end exactly at the segment's end in spite of float
        // rounding.
        if (o.z < 0 || end > s.length + 0.001f)
            throw new ContentException(s.file, o.line, $"{o.kind} spans {o.z}..{end}, outside segment {s.code} (0..{s.length})");
    }

    /// <summary>How far along z an object reaches from its z.</summary>
    public static float Extent(ObjectPlacement o) => o.kind switch
    {
        "train" => ObstacleModels.TrainLength(o.cars) + (o.ramp ? Sizes.rampLength : 0f),
        "coins" => (o.count - 1) * o.step,
        "fence" or "tunnel" or "roof" => o.length,
        "barrierLow" => Sizes.lowBarrierDepth,
        "barrierHigh" => Sizes.highBarrierDepth,
        "block" => 3f,
        "bush" => 3f,
        _ => 0f,
    };

    /// <summary>
    /// Reads one object from tokens[start] on: start is 0 for a plain line and 1 after "else". The
    /// kind comes first, then for an item its pickup name, then key=value pairs in any order, where
    /// a repeated key overwrites the earlier one.
    /// </summary>
    static ObjectPlacement ParseObject(string[] tokens, int start, string file, int lineNo)
    {
        if (start >= tokens.Length) throw new ContentException(file, lineNo, "\"else\" needs an object");
        var o = new ObjectPlacement { kind = tokens[start], line = lineNo };
        if (Array.IndexOf(objectKinds, o.kind) < 0) throw new ContentException(file, lineNo, $"unknown kind \"{o.kind}\"");
        int i = start + 1;
        if (o.kind == "item")
        {
            // Enum.TryParse also takes plain numbers, so "3" would pass as a pickup; the int test
            // turns those away. The name must match in case.
            if (i >= tokens.Length || !Enum.TryParse(tokens[i], false, out o.itemType) || int.TryParse(tokens[i], out _))
                throw new ContentException(file, lineNo, $"unknown pickup \"{(i < tokens.Length ? tokens[i] : "")}\"");
            // The builder makes these pickups itself from other kinds of object, with the row,
            // marker or follow point that goes with them.
            if (o.itemType is TypeItems.coin or TypeItems.nextGate or TypeItems.startTunner or TypeItems.endTunner)
                throw new ContentException(file, lineNo, $"\"{o.itemType}\" is placed with \"coins\", \"gate\" or \"tunnel\"");
            i++;
        }
        // A flag is needed because x is 0 both for the middle lane and when nothing was given.
        bool laneGiven = false;
        for (; i < tokens.Length; i++)
        {
            // The first "=" splits the pair, and an empty key is refused along with a missing
            // sign. An empty value, as in "z=", gets past here and fails in Number or another
            // value check.
            int eq = tokens[i].IndexOf('=');
            if (eq <= 0) throw new ContentException(file, lineNo, $"expected key=value, got \"{tokens[i]}\"");
            string key = tokens[i][..eq], value = tokens[i][(eq + 1)..];
            switch (key)
            {
                case "lane":
                    float lane = Number(file, lineNo, value);
                    if (lane != -1 && lane != 0 && lane != 1) throw new ContentException(file, lineNo, "lane is -1, 0 or 1");
                    o.x = lane * Sizes.lane; laneGiven = true; break;
                case "x": o.x = Number(file, lineNo, value); laneGiven = true; break;
                case "z": o.z = Number(file, lineNo, value); break;
                case "y": o.y = Number(file, lineNo, value); o.hasY = true; break;
                case "length": o.length = Number(file, lineNo, value); break;
                case "count": o.count = (int)Number(file, lineNo, value); break;
                case "step": o.step = Number(file, lineNo, value); break;
                case "arc": o.arc = Number(file, lineNo, value); break;
                case "chance": o.chance = (int)Number(file, lineNo, value); break;
                case "cars": o.cars = (int)Number(file, lineNo, value); break;
                case "color": o.color = (int)Number(file, lineNo, value); break;
                case "ramp": o.ramp = YesNo(file, lineNo, value); break;
                case "move": o.move = Number(file, lineNo, value); break;
                case "horn": o.horn = (int)Number(file, lineNo, value); break;
                case "fall":
                    if (!Enum.TryParse<TypeFalling>(value, false, out var fall) || int.TryParse(value, out _))
                        throw new ContentException(file, lineNo, $"unknown fall \"{value}\"");
                    o.fall = fall; break;
                default: throw new ContentException(file, lineNo, $"unknown key \"{key}\"");
            }
        }
        // These are placed across the whole track, so they need no lane. This and the checks below
        // wait for the end of the loop because a rule may depend on several keys, such as ramp and
        // move.
        bool wide = o.kind is "tunnel" or "roof" or "gate";
        if (!laneGiven && !wide) throw new ContentException(file, lineNo, $"{o.kind} needs lane= or x=");
        if (o.kind == "fence" && o.length <= 0) throw new ContentException(file, lineNo, "fence needs length=");
        if (o.kind is "tunnel" or "roof" && o.length <= 0) throw new ContentException(file, lineNo, $"{o.kind} needs length=");
        if (o.kind == "train" && (o.cars < 1 || o.cars > 4)) throw new ContentException(file, lineNo, "cars is 1 to 4");
        if (o.kind == "train" && o.ramp && o.move != 0) throw new ContentException(file, lineNo, "a moving train has no ramp");
        if (o.kind == "coins" && o.count < 1) throw new ContentException(file, lineNo, "count is at least 1");
        if (o.chance < 0 || o.chance > 100) throw new ContentException(file, lineNo, "chance is 0 to 100");
        return o;
    }

    public static List<SceneLayout> ParseScenes(string text, string file)
    {
        var list = new List<SceneLayout>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string raw = StripComment(lines[n]).Trim();
            if (raw.Length == 0) continue;
            var tokens = raw.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // The codes must be one token: a space after a semicolon makes a fourth and is
            // refused.
            if (tokens.Length != 3) throw new ContentException(file, n + 1, "a scene line is: name normal|bonus code;code;...");
            if (tokens[1] != "normal" && tokens[1] != "bonus") throw new ContentException(file, n + 1, $"\"{tokens[1]}\" is neither normal nor bonus");
            var s = new SceneLayout { name = tokens[0], bonus = tokens[1] == "bonus", line = n + 1 };
            // Empty entries are dropped, so "A;;B" gives A and B, and ";" alone gives no codes,
            // which Validate reports.
            s.codes.AddRange(tokens[2].Split(';', StringSplitOptions.RemoveEmptyEntries));
            list.Add(s);
        }
        return list;
    }

    /// <summary>Cross-checks: every code has a template, variants are in their scene, codes are unique.</summary>
    public static void Validate(List<SegmentLayout> segments, List<SceneLayout> scenes, string scenesFile)
    {
        var byCode = new Dictionary<string, SegmentLayout>();
        // A dictionary holds one layout per code, so a second block with the same code has to stop
        // here or it would be lost.
        foreach (var s in segments)
            if (!byCode.TryAdd(s.code, s)) throw new ContentException(s.file, s.line, $"segment {s.code} is defined twice");
        int normal = 0, bonus = 0;
        foreach (var scene in scenes)
        {
            if (scene.bonus) bonus++; else normal++;
            if (scene.codes.Count == 0) throw new ContentException(scenesFile, scene.line, $"scene {scene.name} has no codes");
            foreach (var code in scene.codes)
            {
                // Segments are reached through the scenes, so one that no scene names has its
                // variants and floor left unchecked.
                if (!byCode.TryGetValue(code, out var seg))
                    throw new ContentException(scenesFile, scene.line, $"scene {scene.name}: code {code} has no template");
                foreach (var v in seg.variants)
                {
                    if (!byCode.ContainsKey(v)) throw new ContentException(seg.file, seg.line, $"segment {seg.code}: variant {v} has no template");
                    // A variant has to be listed in each scene that uses the segment, not just
                    // have a template somewhere.
                    if (!scene.codes.Contains(v))
                        throw new ContentException(scenesFile, scene.line, $"scene {scene.name}: variant {v} of {code} is not in the scene");
                }
                // Both sides must agree: a bonus scene holds only bonus floors, and a normal scene
                // holds none.
                if (scene.bonus != (seg.floor == "bonus"))
                    throw new ContentException(scenesFile, scene.line, $"scene {scene.name}: segment {code} has the {seg.floor} floor");
            }
        }
        if (normal < 2) throw new ContentException(scenesFile, 1, "at least two normal scenes are needed");
        if (bonus < 1) throw new ContentException(scenesFile, 1, "at least one bonus scene is needed");
    }

    static string StripComment(string line)
    {
        // The first "#" starts the comment wherever it stands; there is no way to escape it, so no
        // name or value can contain one.
        int hash = line.IndexOf('#');
        // Splitting at line feeds leaves a carriage return on lines from files with Windows
        // endings.
        return (hash >= 0 ? line[..hash] : line).TrimEnd('\r');
    }

    static string One(string[] tokens, string file, int line) =>
        tokens.Length == 2 ? tokens[1] : throw new ContentException(file, line, $"\"{tokens[0]}\" takes one value");

    /// <summary>
    /// The invariant culture makes "1.5" read alike on every machine. NaN and infinity parse as
    /// floats but are refused, because NaN makes each comparison false and would slip past checks
    /// such as length &lt;= 0.
    /// </summary>
    static float Number(string file, int line, string value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new ContentException(file, line, $"\"{value}\" is not a number");

    static bool YesNo(string file, int line, string value) => value switch
    {
        "yes" => true,
        "no" => false,
        _ => throw new ContentException(file, line, $"\"{value}\" is neither yes nor no"),
    };
}

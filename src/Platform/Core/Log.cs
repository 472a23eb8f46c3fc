namespace Platform;

/// <summary>The engine's log: plain lines to stderr, plus any sinks a test or tool adds.</summary>
public static class Log
{
    public static readonly List<Action<string>> sinks = new();
    public static bool writeToConsole = true;

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warn", message);
    public static void Error(string message) => Write("error", message);

    static void Write(string level, string message)
    {
        string line = level + ": " + message;
        if (writeToConsole) Console.Error.WriteLine(line);
        for (int i = 0; i < sinks.Count; i++) sinks[i](line);
    }
}

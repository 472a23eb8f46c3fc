namespace Platform;

public enum LogLevel { debug, info, warning, error }

/// <summary>The engine's log: plain lines to stderr, plus any sinks a test or tool adds.</summary>
public static class Log
{
    public static readonly List<Action<string>> sinks = new();
    public static bool writeToConsole = true;
    /// <summary>Lines below this level are dropped (debug lines are off unless asked for).</summary>
    public static LogLevel level = LogLevel.info;

    public static void Debug(string message) => Write(LogLevel.debug, "debug", message);
    public static void Info(string message) => Write(LogLevel.info, "info", message);
    public static void Warning(string message) => Write(LogLevel.warning, "warn", message);
    public static void Error(string message) => Write(LogLevel.error, "error", message);

    static void Write(LogLevel at, string name, string message)
    {
        if (at < level) return;
        string line = name + ": " + message;
        if (writeToConsole) Console.Error.WriteLine(line);
        for (int i = 0; i < sinks.Count; i++) sinks[i](line);
    }
}

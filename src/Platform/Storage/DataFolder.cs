namespace Platform;

/// <summary>Where this installation keeps its files: the store, the device identifier.</summary>
public static class DataFolder
{
    public const string folderName = "QuillmereRush";
    public const string overrideVariable = "QUILLMERE_DATA_DIR";

    /// <summary>
    /// The absolute folder for this installation, created if missing: $QUILLMERE_DATA_DIR when set,
    /// else the user's local data folder (XDG data home, AppData\Local, Application Support) + our name.
    /// </summary>
    public static string Resolve()
    {
        string? chosen = Environment.GetEnvironmentVariable(overrideVariable);
        if (string.IsNullOrWhiteSpace(chosen))
        {
            string root = "";
            try
            {
                root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
                    Environment.SpecialFolderOption.Create);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
            {
                Log.Warning("data folder: " + e.Message);
            }
            if (string.IsNullOrEmpty(root))
            {
                // No home folder (a bare service account): temp still beats a path relative to wherever we started.
                root = Path.GetTempPath();
                Log.Warning("data folder: no user data folder, using " + root);
            }
            chosen = Path.Combine(root, folderName);
        }
        string full = Path.GetFullPath(chosen);
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("data folder: cannot create " + full + ": " + e.Message);
        }
        return full;
    }
}

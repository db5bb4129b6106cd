namespace GlyphDash.Server;

/// <summary>The server's settings, read from the command line, the environment and appsettings.</summary>
public sealed class ServerOptions
{
    public const string DatabaseVariable = "GLYPHDASH_SERVER_DB";
    public const string DefaultUrls = "http://127.0.0.1:8080";

    /// <summary>Folder of the SQLite file and the operator's files.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    /// <summary>Folder of the update files; "resources" in the data folder when empty.</summary>
    public string Resources { get; set; } = "";

    /// <summary>A PostgreSQL connection string; SQLite in the data folder when empty.</summary>
    public string Database { get; set; } = "";

    public int UploadsPerAccount { get; set; } = 30;

    public int UploadsPerAddress { get; set; } = 600;

    public int LimitWindowSeconds { get; set; } = 60;

    /// <summary>
    /// Addresses of the load balancers in front of this copy, comma-separated. Only requests from them have
    /// their X-Forwarded-For read as the player's address; from anywhere else the header is ignored.
    /// </summary>
    public string KnownProxies { get; set; } = "";

    /// <summary>Lines answered at the top of a rank list.</summary>
    public int RankTop { get; set; } = 50;

    public string ResourceFolder => Resources.Length > 0 ? Resources : Path.Combine(DataDir, "resources");

    public static string DefaultDataDir()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "GlyphDash.Server");
    }
}

namespace Tumbleroo.CloudSave;

/// <summary>
/// the server's settings, read from "cloudsave.json" beside the server and then from environment
/// variables beginning "CLOUDSAVE_" (CLOUDSAVE_CONNECTIONSTRING, CLOUDSAVE_URLS …), which win.
/// </summary>
public sealed class CloudSaveOptions
{
    /// <summary>the Npgsql connection string of the PostgreSQL database that holds every account.</summary>
    public string ConnectionString { get; set; } = "Host=127.0.0.1;Port=5432;Username=postgres;Database=cloudsave";

    /// <summary>where the server listens; a port of 0 picks a free one.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:5280";

    /// <summary>the largest request body accepted; a larger one is refused with 413.</summary>
    public long MaxBodyBytes { get; set; } = 256 * 1024;

    /// <summary>the most rows one send or fetch of a list may name; more is refused with 400.</summary>
    public int MaxRowsPerRequest { get; set; } = 500;

    /// <summary>the largest document or data text of one row, in characters.</summary>
    public int MaxDataChars { get; set; } = 64 * 1024;

    /// <summary>how long a "Link another computer" code can be entered.</summary>
    public int LinkCodeMinutes { get; set; } = 10;

    /// <summary>the length of the window over which the limits below count requests.</summary>
    public int RateWindowSeconds { get; set; } = 60;

    /// <summary>link codes one account may ask for per window.</summary>
    public int LinkCreatePerWindow { get; set; } = 5;

    /// <summary>codes that may be tried per window, counted per caller address and per account.</summary>
    public int LinkRedeemPerWindow { get; set; } = 10;

    /// <summary>accounts one caller address may create per window.</summary>
    public int AccountCreatePerWindow { get; set; } = 30;
}

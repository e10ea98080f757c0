using System.Text.Json;
using Curbside.Engine.Core;
using Curbside.Engine.Platform;

namespace Curbside.Game.Content;

/// <summary>The configuration values of the build: ad-unit identifiers, the placement network's game identifier, and the outside links.</summary>
/// <remarks>
/// Read from the config.json built into the game, then from an optional file of the same format beside the preference
/// store, whose keys override. The file documents every key. One set per world (<see cref="Of"/>).
/// </remarks>
public sealed class ConfigValues
{
    public const string FileName = "config.json";
    /// <summary>
    /// Checked only for the override file, by its length before any of it is read. A file of
    /// exactly 65,536 bytes is still accepted.
    /// </summary>
    private const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The initial values here and below stand wherever no merged text supplies a valid
    /// replacement.
    /// </summary>
    public string topBannerAdUnit { get; private set; } = "curbside-unit-banner-top";
    public string mediumRectangleAdUnit { get; private set; } = "curbside-unit-banner-rectangle";
    public string interstitialAdUnit { get; private set; } = "curbside-unit-interstitial";
    public string rewardedAdUnit { get; private set; } = "curbside-unit-rewarded";
    public string placementGameId { get; private set; } = "curbside-placements";
    public string developerPage { get; private set; } = "https://curbside.example/games";
    public string privacyPolicyPage { get; private set; } = "https://curbside.example/privacy";

    /// <summary>Cross-promotion links 1 to 4 (index 0 to 3).</summary>
    public IReadOnlyList<string> crossPromotionLinks => links;
    /// <summary>
    /// Holds four entries at all times: Merge swaps in a copy of the same length and refuses lists
    /// of any other size.
    /// </summary>
    private string[] links =
    [
        "https://curbside.example/games/harbour-haul",
        "https://curbside.example/games/night-valet",
        "https://curbside.example/games/tow-town",
        "https://curbside.example/games/ramp-rally",
    ];

    /// <summary>What was wrong with the files read, one line each (empty when all was well).</summary>
    public IReadOnlyList<string> Problems => problems;
    /// <summary>
    /// Grows across merges, so after Load it can hold notes on the embedded text followed by those
    /// on the override file.
    /// </summary>
    private readonly List<string> problems = new();

    /// <summary>Cross-promotion link <paramref name="id"/> (0 to 3), or "" outside that range.</summary>
    public string CrossPromotionLink(int id) => id >= 0 && id < links.Length ? links[id] : "";

    /// <summary>The built-in values.</summary>
    public static ConfigValues BuiltIn()
    {
        var c = new ConfigValues();
        using var s = typeof(ConfigValues).Assembly.GetManifestResourceStream("Curbside.Game.Content.config.json");
        if (s is null) c.problems.Add("the built-in configuration is missing; using the defaults in code");
        else
        {
            using var r = new StreamReader(s);
            c.Merge(r.ReadToEnd(), "the built-in configuration");
        }
        return c;
    }

    /// <summary>The built-in values overridden by <paramref name="overridePath"/> when that file exists.</summary>
    public static ConfigValues Load(string? overridePath)
    {
        var c = BuiltIn();
        if (string.IsNullOrEmpty(overridePath)) return c;
        try
        {
            // Read only as a regular file and within its bound: a FIFO or a device there would hold the start for ever.
            if (DurableFile.ReadAll(overridePath, MaxFileBytes) is { } bytes) c.Merge(System.Text.Encoding.UTF8.GetString(bytes), overridePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            c.problems.Add($"{overridePath} could not be read ({e.Message.TrimEnd('.')}); using the built-in values");
        }
        return c;
    }

    /// <summary>The values of a world: those installed at start, else the built-in ones.</summary>
    public static ConfigValues Of(World world)
    {
        var c = world.GetSingleton<ConfigValues>();
        if (c is null)
        {
            // Stored in the world so that later calls share this set instead of parsing the
            // resource again.
            c = BuiltIn();
            world.SetSingleton(c);
        }
        return c;
    }

    /// <summary>
    /// Call this before anything asks Of for the values; otherwise Of builds a built-in set and
    /// early callers hold that one.
    /// </summary>
    public static void Install(World world, ConfigValues values) => world.SetSingleton(values);

    /// <summary>Replaces values with those of a JSON text; bad keys are skipped and noted, never fatal.</summary>
    public void Merge(string json, string source)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted. The root object and the link list use two
            // of the four levels; nesting beyond four throws, which drops the whole text, not just
            // one key.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            problems.Add($"{source} is not valid JSON ({e.Message}); ignored");
            return;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{source} does not hold a JSON object; ignored");
                return;
            }
            // Names match by exact case. A repeated key is applied each time it occurs, so the
            // last valid value wins.
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "topBannerAdUnit": Text(p, v => topBannerAdUnit = v); break;
                    case "mediumRectangleAdUnit": Text(p, v => mediumRectangleAdUnit = v); break;
                    case "interstitialAdUnit": Text(p, v => interstitialAdUnit = v); break;
                    case "rewardedAdUnit": Text(p, v => rewardedAdUnit = v); break;
                    case "placementGameId": Text(p, v => placementGameId = v); break;
                    case "developerPage": Link(p, v => developerPage = v); break;
                    case "privacyPolicyPage": Link(p, v => privacyPolicyPage = v); break;
                    case "crossPromotionLinks":
                        // Any count but four rejects the whole list, which also keeps the index
                        // into the copy below in range.
                        if (p.Value.ValueKind != JsonValueKind.Array || p.Value.GetArrayLength() != 4)
                        {
                            problems.Add($"{source}: crossPromotionLinks must be a list of four addresses; kept the previous ones");
                            break;
                        }
                        // Starts from the current links so that a bad entry keeps its old address.
                        // If only the second of four is bad, links 1, 3 and 4 change, link 2 stays
                        // and the note names link 2.
                        var read = links.ToArray();
                        var i = 0;
                        foreach (var e in p.Value.EnumerateArray())
                        {
                            if (e.ValueKind == JsonValueKind.String && UrlPolicy.IsAllowed(e.GetString(), out _)) read[i] = e.GetString()!;
                            else problems.Add($"{source}: cross-promotion link {i + 1} is not an http, https or market address; kept the previous one");
                            i++;
                        }
                        links = read;
                        break;
                    default:
                        problems.Add($"{source}: unknown key \"{p.Name}\" ignored");
                        break;
                }
            }
        }

        // Stores the text trimmed, so " abc " becomes "abc"; a text of blanks alone is refused.
        // The kind is tested first because GetString throws on numbers, objects and the like.
        void Text(JsonProperty p, Action<string> set)
        {
            if (p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())) set(p.Value.GetString()!.Trim());
            else problems.Add($"{source}: {p.Name} must be a non-empty text; kept the previous value");
        }

        // Unlike Text, stores the address exactly as written, once UrlPolicy accepts it.
        void Link(JsonProperty p, Action<string> set)
        {
            if (p.Value.ValueKind == JsonValueKind.String && UrlPolicy.IsAllowed(p.Value.GetString(), out _)) set(p.Value.GetString()!);
            else problems.Add($"{source}: {p.Name} is not an http, https or market address; kept the previous value");
        }
    }
}

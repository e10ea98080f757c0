namespace Curbside.Engine.Platform;

/// <summary>Which addresses the game may hand to the desktop: http, https and market links, nothing else.</summary>
public static class UrlPolicy
{
    private static readonly string[] allowed = ["http", "https", "market"];

    /// <summary>True when the address is well formed, has an allowed scheme and holds no control characters or spaces.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return false; }
        if (url.Length > 2048) { reason = "address too long"; return false; }
        foreach (var ch in url)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) { reason = "address holds spaces or control characters"; return false; }
        if (url.StartsWith('-')) { reason = "address looks like an option"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        if (Array.IndexOf(allowed, uri.Scheme.ToLowerInvariant()) < 0) { reason = $"scheme \"{uri.Scheme}\" is not allowed"; return false; }
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        return true;
    }
}

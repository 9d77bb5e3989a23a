using System.Globalization;
using System.Text;

namespace Longshot.Engine.Web;

/// <summary>
/// An address as it may go in a log line: without its user information (a name and password written
/// into a configured address must not end up in a log the player shares), control and invisible
/// characters escaped, and cut short.
/// </summary>
public static class LoggedAddress
{
    /// <summary>The most characters of an address a log line shows.</summary>
    public const int MaxShown = 200;

    /// <summary>What stands in place of removed user information.</summary>
    public const string Hidden = "***@";

    /// <summary>The address for a log line, unquoted.</summary>
    public static string Of(string? address)
    {
        if (address is null) return "(null)";
        string bare = WithoutUserInformation(address);
        var text = new StringBuilder();
        foreach (char c in bare.Length > MaxShown ? bare[..MaxShown] : bare)
        {
            if (char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) text.Append($"\\u{(int)c:X4}");
            else text.Append(c);
        }
        if (bare.Length > MaxShown) text.Append('…');
        return text.ToString();
    }

    /// <summary>The address for a log line, in double quotes.</summary>
    public static string Quote(string? address) => address is null ? "(null)" : "\"" + Of(address) + "\"";

    /// <summary>
    /// Drops what stands between "//" and the last "@" of the authority. Done on the text, not on a parsed
    /// address, so that an address too broken to parse loses its password too.
    /// </summary>
    private static string WithoutUserInformation(string address)
    {
        int slashes = address.IndexOf("//", StringComparison.Ordinal);
        if (slashes < 0) return address;
        int start = slashes + 2;
        int end = address.IndexOfAny(['/', '?', '#', '\\'], start);
        if (end < 0) end = address.Length;
        int at = address.LastIndexOf('@', end - 1, end - start);
        return at < 0 ? address : address[..start] + Hidden + address[(at + 1)..];
    }
}

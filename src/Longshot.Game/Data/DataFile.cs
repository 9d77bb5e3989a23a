using System.Globalization;
using System.Xml;
using Longshot.Engine;
using Longshot.Engine.Resources;

namespace Longshot.Game.Data;

/// <summary>
/// What the XML data-file readers share: loading a document safely, the record list of the data
/// file form, number fields, and reading a file with the copy built into the game as the fallback.
/// </summary>
/// <remarks>
/// Data file form: the root element is the document's last top-level node, its first child holds
/// the version, its last child the records. Comments and processing instructions are dropped while
/// loading, so a designer's comment after a list never stands in for the list.
/// </remarks>
internal static class DataFile
{
    /// <summary>The copies built into the game, whatever resources the world was given.</summary>
    internal static readonly ITextResources Shipped = new EmbeddedTextResources(typeof(DataFile).Assembly);

    /// <summary>Turns a file's text into its catalogue, or null with the reason in <paramref name="problem"/>.</summary>
    internal delegate T? Parser<T>(string text, out string problem) where T : class;

    /// <summary>
    /// Reads the data file <paramref name="name"/> from the world's resources. A missing or unusable
    /// file is logged and the shipped copy is read instead; null when that fails too (also logged).
    /// </summary>
    /// <param name="shipped">Where the shipped copies come from; the game's own by default.</param>
    internal static T? Read<T>(World world, string reader, string name, string catalogue, Parser<T> parse, ITextResources? shipped = null) where T : class
    {
        var text = world.Resources.Load(name);
        string problem;
        if (text is not null)
        {
            var read = parse(text, out problem);
            if (read is not null) return read;
        }
        else problem = "it is missing";

        var shippedText = (shipped ?? Shipped).Load(name);
        if (shippedText is null || shippedText == text)
        {
            // Nothing else to fall back on: none ships, or the file that failed is the shipped one.
            world.Log.Write(shippedText is null
                ? $"{reader}: \"{name}\" cannot be used ({problem}) and no copy of it ships with the game; {catalogue} stays empty."
                : $"{reader}: the shipped \"{name}\" cannot be used ({problem}); {catalogue} stays empty.");
            return null;
        }
        world.Log.Write($"{reader}: \"{name}\" cannot be used ({problem}); reading the copy shipped with the game instead.");
        var fallback = parse(shippedText, out var shippedProblem);
        if (fallback is null)
            world.Log.Write($"{reader}: the shipped \"{name}\" cannot be used either ({shippedProblem}); {catalogue} stays empty.");
        return fallback;
    }

    /// <summary>The record list of a data file (the root's last child), or null with the reason.</summary>
    internal static XmlNode? Records(string text, out string problem)
    {
        if (Root(text, out problem) is not { } root) return null;
        if (root.LastChild is not XmlElement records)
        {
            problem = $"its root element <{root.Name}> holds no record list";
            return null;
        }
        return records;
    }

    /// <summary>
    /// The file's version: the root's first child, a decimal integer. False, with the reason, when the
    /// text is not a data file or the version is anything else.
    /// </summary>
    internal static bool TryVersion(string text, out int version, out string problem)
    {
        version = 0;
        if (Root(text, out problem) is not { } root) return false;
        if (root.FirstChild is not XmlElement first)
        {
            problem = $"its root element <{root.Name}> holds no version";
            return false;
        }
        if (!int.TryParse(first.InnerText.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out version))
        {
            problem = $"its version <{first.Name}> reads \"{first.InnerText}\", which is not a whole number";
            return false;
        }
        return true;
    }

    /// <summary>The document's root (its last top-level node), or null with the reason.</summary>
    private static XmlElement? Root(string text, out string problem)
    {
        if (Load(text, out problem) is not { } doc) return null;
        if (doc.LastChild is not XmlElement root)
        {
            problem = "it has no root element";
            return null;
        }
        return root;
    }

    /// <summary>Loads XML that may come from outside the game (no document type, no outside entities), or null with the reason.</summary>
    internal static XmlDocument? Load(string text, out string problem)
    {
        var settings = new XmlReaderSettings
        {
            // Data files may come from outside the game: no document type, no outside entities.
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
            IgnoreWhitespace = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
        }
        catch (XmlException e)
        {
            problem = "it is not well-formed XML: " + e.Message;
            return null;
        }
        problem = "";
        return doc;
    }

    /// <summary>The child elements of a node in document order; none for a missing node.</summary>
    internal static IEnumerable<XmlElement> Elements(XmlNode? node) =>
        node is null ? [] : node.ChildNodes.OfType<XmlElement>();

    /// <summary>The whole number in a field's text.</summary>
    /// <exception cref="DataFileException">The text is not a whole number.</exception>
    internal static int Int(XmlElement field, string where) =>
        int.TryParse(field.InnerText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new DataFileException($"{where}: <{field.Name}> reads \"{field.InnerText}\", which is not a whole number");

    /// <summary>
    /// The whole number in a field's text, from <paramref name="min"/> to <paramref name="max"/>: a file
    /// from outside may hold any number, and a need of 2147483647 or a negative target would break play.
    /// </summary>
    /// <exception cref="DataFileException">The text is not a whole number in that range.</exception>
    internal static int Int(XmlElement field, string where, int min, int max)
    {
        int value = Int(field, where);
        return value >= min && value <= max
            ? value
            : throw new DataFileException($"{where}: <{field.Name}> reads {value}, outside {min} to {max}");
    }

    /// <summary>The number in a field's text, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    /// <exception cref="DataFileException">The text is not a number in that range.</exception>
    internal static float Float(XmlElement field, string where, float min, float max)
    {
        float value = Float(field, where);
        return value >= min && value <= max
            ? value
            : throw new DataFileException(string.Create(CultureInfo.InvariantCulture, $"{where}: <{field.Name}> reads {value}, outside {min} to {max}"));
    }

    /// <summary>The number in a field's text ("12.5").</summary>
    /// <exception cref="DataFileException">The text is not a number.</exception>
    internal static float Float(XmlElement field, string where) =>
        float.TryParse(field.InnerText, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new DataFileException($"{where}: <{field.Name}> reads \"{field.InnerText}\", which is not a number");
}

/// <summary>A field of a data file that cannot be read; the parsers catch it and refuse the file.</summary>
internal sealed class DataFileException(string message) : Exception(message);

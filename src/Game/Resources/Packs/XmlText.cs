/*
 * Parses the index bytes into a document and reads attributes from its elements. Callers get null
 * or 0 instead of an exception for missing or malformed values, and logMissing chooses whether
 * that is reported.
 */
using System.Globalization;
using System.Xml;
using Throngburg.Game.Framework;

namespace Throngburg.Game.Resources;

/// <summary>Attribute reading for the pack index, with its one error line for anything missing.</summary>
internal static class XmlText
{
    public static string? Attribute(XmlElement element, string name, bool logMissing = true)
    {
        // GetAttribute cannot tell a missing attribute from an empty one, so this test keeps null
        // for missing only.
        if (element.HasAttribute(name))
            return element.GetAttribute(name);
        if (logMissing)
            AttributeFailed(element, name);
        return null;
    }

    public static int IntAttribute(XmlElement element, string name, bool logMissing)
    {
        string? text = Attribute(element, name, logMissing);
        if (text is null)
            return 0;
        // Signs and surrounding spaces are accepted, but "0x10" or a number beyond the int range
        // gives 0. With logMissing off, a malformed number passes silently too.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            return value;
        if (logMissing)
            AttributeFailed(element, name);
        return 0;
    }

    public static void AttributeFailed(XmlElement element, string name) =>
        DebugHelper.LogError("node {0} get attribute {1} fail", element.Name, name);

    /// <summary>Parses UTF-8 bytes; none (logged) for XML that is not well-formed. No DTDs, no entities.</summary>
    public static XmlDocument? Parse(byte[] bytes, string label)
    {
        // With DTDs prohibited, a DOCTYPE makes the reader throw XmlException, so such a document
        // is refused as not well-formed.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            var document = new XmlDocument { XmlResolver = null };
            document.Load(reader);
            return document;
        }
        catch (XmlException exception)
        {
            DebugHelper.LogError($"{label} is not well-formed XML: {exception.Message}");
            return null;
        }
    }
}

using System.Xml;
using System.Xml.Linq;

namespace Pendlecroft.Import;

/// <summary>
/// KVTML 2, the XML that desktop vocabulary trainers write: identifiers name the columns (with a
/// locale each), entries hold one translation per identifier. The English and Turkish columns are
/// found by locale, else the first two identifiers are taken in that order.
/// </summary>
internal static class KvtmlWordList
{
    public static ImportedWords Read(string text)
    {
        var document = Load(text);
        var root = document.Root;
        if (root is null || root.Name.LocalName != "kvtml")
        {
            throw new ImportRefusedException("Bu XML dosyası bir KVTML kelime listesi değil.");
        }

        var identifiers = root.Element("identifiers")?.Elements("identifier")
            .Select(i => (Id: (string?)i.Attribute("id") ?? string.Empty, Locale: ((string?)i.Element("locale") ?? string.Empty).Trim()))
            .ToList() ?? [];
        var english = Column(identifiers, "en") ?? (identifiers.Count > 0 ? identifiers[0].Id : "0");
        var turkish = Column(identifiers, "tr") ?? identifiers.Select(i => i.Id).FirstOrDefault(id => id != english) ?? "1";

        var collector = new EntryCollector();
        foreach (var entry in root.Element("entries")?.Elements("entry") ?? [])
        {
            collector.Add(((IXmlLineInfo)entry).LineNumber, Text(entry, english), Text(entry, turkish));
        }

        return collector.Finish("KVTML");
    }

    private static XDocument Load(string text)
    {
        // Trainers' files name their DTD: it is skipped, never fetched, and no entity is expanded.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            MaxCharactersInDocument = ImportLimits.MaxFileBytes,
        };

        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            return XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException exception)
        {
            throw new ImportRefusedException(
                $"KVTML dosyası okunamadı (satır {exception.LineNumber}): XML bozuk veya izin verilmeyen bir varlık içeriyor.");
        }
    }

    private static string? Column(List<(string Id, string Locale)> identifiers, string language) =>
        identifiers.Where(i => i.Locale.Equals(language, StringComparison.OrdinalIgnoreCase)
                || i.Locale.StartsWith(language + "_", StringComparison.OrdinalIgnoreCase)
                || i.Locale.StartsWith(language + "-", StringComparison.OrdinalIgnoreCase))
            .Select(i => i.Id)
            .FirstOrDefault();

    private static string? Text(XElement entry, string id) =>
        (string?)entry.Elements("translation").FirstOrDefault(t => (string?)t.Attribute("id") == id)?.Element("text");
}

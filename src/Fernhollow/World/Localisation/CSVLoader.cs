using System.Text;

namespace Fernhollow.World.Localisation;

/// <summary>
/// Reads the comma-separated table of interface texts: a header of column names, then one line
/// per key. Fields are split at commas outside double quotes; quotes are removed from the text. A
/// quoted field may hold commas and line breaks. A damaged table loads what it can, and
/// <see cref="Problems"/> says which lines were left out and where reading stopped.
/// </summary>
public sealed class CSVLoader
{
    public const string ResourceName = "localisation";

    public string csvFile = "";
    public char lineSeperator = '\n';
    public char surround = '"';
    public string[] fieldSeperator = [", "];

    /// <summary>What was wrong with the table, one line each, in table order.</summary>
    public List<string> Problems { get; } = new();

    /// <summary>Loads the table shipped with the game.</summary>
    public void LoadCSV()
    {
        csvFile = ReadResource(ResourceName) ?? "";
        if (csvFile.Length == 0)
        {
            Problems.Add($"the text resource \"{ResourceName}\" is missing or empty");
        }
    }

    /// <summary>The embedded text resource of that name (any extension), or null.</summary>
    public static string? ReadResource(string name)
    {
        var assembly = typeof(CSVLoader).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (resource.EndsWith("." + name + ".csv", StringComparison.Ordinal) || resource.EndsWith("." + name, StringComparison.Ordinal))
            {
                using var stream = assembly.GetManifestResourceStream(resource);
                if (stream is null)
                {
                    return null;
                }

                using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
                return reader.ReadToEnd();
            }
        }

        return null;
    }

    /// <summary>The column names of the header line.</summary>
    public string[] Header()
    {
        var lines = Records(record: false);
        return lines.Count == 0 ? [] : Fields(lines[0].Text, header: true);
    }

    /// <summary>Key to text for the first language column whose name contains <paramref name="attributeId"/>; empty when none does.</summary>
    public Dictionary<string, string> GetDictionaryValues(string attributeId)
    {
        Problems.Clear();
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var records = Records(record: true);
        if (records.Count == 0 || string.IsNullOrEmpty(attributeId))
        {
            return result;
        }

        var header = Fields(records[0].Text, header: true);
        var column = -1;
        for (var i = 1; i < header.Length; i++)
        {
            if (header[i].Contains(attributeId, StringComparison.Ordinal))
            {
                column = i;
                break;
            }
        }

        if (column < 0)
        {
            Problems.Add($"no column for \"{attributeId}\" in the header");
            return result;
        }

        for (var r = 1; r < records.Count; r++)
        {
            var (text, line) = records[r];
            if (text.Trim().Length == 0)
            {
                continue;
            }

            var fields = Fields(text, header: false);
            if (fields.Length <= column)
            {
                Problems.Add($"line {line}: {fields.Length} fields, too few for column {column}; left out");
                continue;
            }

            result.TryAdd(fields[0], fields[column]);
        }

        return result;
    }

    /// <summary>
    /// Splits the text into records at line breaks outside quotes. An opening quote that is never
    /// closed ends the table there: what came before it is kept.
    /// </summary>
    private List<(string Text, int Line)> Records(bool record)
    {
        var list = new List<(string, int)>();
        var text = csvFile;
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        var start = 0;
        var line = 1;
        var startLine = 1;
        var quoted = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == surround)
            {
                quoted = !quoted;
            }
            else if (c == lineSeperator)
            {
                line++;
                if (!quoted)
                {
                    list.Add((text[start..i].TrimEnd('\r'), startLine));
                    start = i + 1;
                    startLine = line;
                }
            }
        }

        if (quoted)
        {
            if (record)
            {
                Problems.Add($"line {startLine}: a quote is never closed; reading stopped there");
            }
        }
        else if (start < text.Length)
        {
            list.Add((text[start..].TrimEnd('\r'), startLine));
        }

        return list;
    }

    /// <summary>The cleaned fields of one record: leading spaces and quotes go, then every quote.</summary>
    private string[] Fields(string record, bool header)
    {
        var raw = new List<string>();
        if (header)
        {
            raw.AddRange(record.Split(fieldSeperator, StringSplitOptions.None));
        }
        else
        {
            // A comma separates only outside quotes: an even number of quotes follows it.
            var quotesAfter = 0;
            foreach (var c in record)
            {
                if (c == surround)
                {
                    quotesAfter++;
                }
            }

            var start = 0;
            for (var i = 0; i < record.Length; i++)
            {
                if (record[i] == surround)
                {
                    quotesAfter--;
                }
                else if (record[i] == ',' && quotesAfter % 2 == 0)
                {
                    raw.Add(record[start..i]);
                    start = i + 1;
                }
            }

            raw.Add(record[start..]);
        }

        var fields = new string[raw.Count];
        for (var i = 0; i < raw.Count; i++)
        {
            fields[i] = raw[i].TrimStart(' ', surround).Replace(surround.ToString(), "", StringComparison.Ordinal).TrimEnd('\r');
        }

        return fields;
    }
}

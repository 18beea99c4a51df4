using System.Text;

namespace Treehouse.Kits.Localization;

/// <summary>
/// Reads comma-separated values as RFC 4180 describes them: fields separated by commas, records by CRLF or
/// LF; a field in double quotes may hold commas, line breaks and doubled quotes (<c>""</c> for one quote).
/// Problems (an unclosed quote, text after a closing quote) are reported with the line they start on; the
/// reader goes on with the next record.
/// </summary>
public static class CsvReader
{
    /// <summary>Every record of <paramref name="text"/>; blank lines are skipped. <paramref name="problems"/> gets one message per fault.</summary>
    public static List<CsvRecord> Read(string text, List<string> problems)
    {
        var records = new List<CsvRecord>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1;
        var recordLine = 1;
        var i = 0;
        if (text.Length > 0 && text[0] == '\uFEFF') i = 1;
        var atFieldStart = true;
        var quoted = false;     // inside a quoted field
        var afterQuote = false; // the quoted field has been closed
        var badRecord = false;

        void EndField()
        {
            fields.Add(field.ToString());
            field.Clear();
            atFieldStart = true;
            afterQuote = false;
        }

        void EndRecord()
        {
            EndField();
            var blank = fields.Count == 1 && fields[0].Length == 0;
            if (!blank && !badRecord) records.Add(new CsvRecord(recordLine, fields.ToArray()));
            fields.Clear();
            badRecord = false;
        }

        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (quoted)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else
                    {
                        quoted = false;
                        afterQuote = true;
                    }
                }
                else
                {
                    if (c == '\n') line++;
                    field.Append(c);
                }
                continue;
            }

            switch (c)
            {
                case ',':
                    EndField();
                    break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n':
                    break; // the LF ends the record
                case '\n':
                case '\r':
                    EndRecord();
                    line++;
                    recordLine = line;
                    break;
                case '"' when atFieldStart:
                    quoted = true;
                    atFieldStart = false;
                    break;
                default:
                    if (afterQuote)
                    {
                        if (!badRecord) problems.Add($"line {line}: text after the closing quote of a field");
                        badRecord = true;
                    }
                    else if (c == '"')
                    {
                        if (!badRecord) problems.Add($"line {line}: a quote inside an unquoted field (quote the field and double the quote)");
                        badRecord = true;
                    }
                    atFieldStart = false;
                    field.Append(c);
                    break;
            }
        }

        if (quoted)
        {
            problems.Add($"line {recordLine}: a quoted field is not closed before the end of the file");
            return records;
        }
        if (fields.Count > 0 || field.Length > 0 || !atFieldStart) EndRecord();
        return records;
    }
}

namespace Noren.Desktop;

/// <summary>
/// Breaks Japanese text by character with the usual kinsoku rules: no line starts with a
/// closing mark or ends with an opening one, words in Latin letters, numbers and runs of
/// arrows move down whole, no line runs past the width, and the last line never holds a
/// single character alone.
/// </summary>
public static class LineBreak
{
    const string NoStart = "、。，．：；）」』】〕〉》］｝’”！？ー…・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョ!?),.:;]}";
    const string NoEnd = "（「『【〔〈《［｛‘“([{";
    const string Arrows = "←↑→↓";

    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
            foreach (var line in WrapParagraph(paragraph, width, measure))
                lines.Add(string.Concat(line));
        return lines;
    }

    /// <summary>Lines of pieces that are never split; the pieces of a line joined are its text.</summary>
    static List<List<string>> WrapParagraph(string paragraph, float width, Func<string, float> measure)
    {
        var lines = new List<List<string>>();
        var line = new List<string>();
        var text = "";
        foreach (var piece in Pieces(paragraph))
        {
            if (line.Count > 0 && measure(text + piece) > width)
            {
                lines.Add(line);
                line = new List<string>();
                text = "";
            }
            if (line.Count == 0 && measure(piece) > width)
            {
                // longer than a whole line: it has to break somewhere, so by character
                foreach (var part in Split(piece, width, measure))
                {
                    if (line.Count > 0) lines.Add(line);
                    line = new List<string> { part };
                }
                text = line[0];
                continue;
            }
            line.Add(piece);
            text += piece;
        }
        lines.Add(line);
        KeepCompany(lines, width, measure);
        return lines;
    }

    /// <summary>A last line of one character takes pieces from the line above until it has company.</summary>
    static void KeepCompany(List<List<string>> lines, float width, Func<string, float> measure)
    {
        while (lines.Count >= 2 && Letters(lines[^1]) <= 1 && lines[^1].Count > 0)
        {
            var above = lines[^2];
            if (above.Count < 2) return;
            var moved = above[^1];
            if (measure(moved + string.Concat(lines[^1])) > width) return;
            above.RemoveAt(above.Count - 1);
            lines[^1].Insert(0, moved);
        }
    }

    static int Letters(List<string> line) => line.Sum(p => p.Count(c => !NoStart.Contains(c) && !char.IsLowSurrogate(c)));

    /// <summary>
    /// The paragraph cut where a line may break: a word, number or run of arrows is one piece,
    /// a closing mark joins the piece before it and an opening mark the piece after it.
    /// </summary>
    static List<string> Pieces(string paragraph)
    {
        var pieces = new List<string>();
        for (int i = 0; i < paragraph.Length;)
        {
            int end = i + 1;
            char c = paragraph[i];
            if (IsWordChar(c)) while (end < paragraph.Length && IsWordChar(paragraph[end])) end++;
            else if (Arrows.Contains(c)) while (end < paragraph.Length && Arrows.Contains(paragraph[end])) end++;
            else if (char.IsHighSurrogate(c) && end < paragraph.Length) end++;
            var piece = paragraph[i..end];
            if (pieces.Count > 0 && (NoStart.Contains(piece[0]) || NoEnd.Contains(pieces[^1][^1]))) pieces[^1] += piece;
            else pieces.Add(piece);
            i = end;
        }
        return pieces;
    }

    /// <summary>A piece wider than the line, in parts that each fit (at least one character each).</summary>
    static IEnumerable<string> Split(string piece, float width, Func<string, float> measure)
    {
        var part = "";
        for (int i = 0; i < piece.Length; i++)
        {
            var ch = char.IsHighSurrogate(piece[i]) && i + 1 < piece.Length ? piece.Substring(i++, 2) : piece[i].ToString();
            if (part.Length > 0 && measure(part + ch) > width)
            {
                yield return part;
                part = "";
            }
            part += ch;
        }
        yield return part;
    }

    static bool IsWordChar(char c) => c < 128 && char.IsLetterOrDigit(c);
}

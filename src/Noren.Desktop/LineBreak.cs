namespace Noren.Desktop;

/// <summary>Breaks Japanese text by character, keeping closing marks off a line's start and opening marks off its end.</summary>
public static class LineBreak
{
    const string NoStart = "、。，．）」』】〕！？ー…・ぁぃぅぇぉっゃゅょゎァィゥェォッャュョ!?),.";
    const string NoEnd = "（「『【〔(";

    public static List<string> Wrap(string text, float width, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = "";
            foreach (var ch in paragraph)
            {
                var next = line + ch;
                if (line.Length > 0 && measure(next) > width)
                {
                    if (NoStart.Contains(ch))
                    {
                        // the mark stays with the line it closes, even a little past the edge
                        line = next;
                        continue;
                    }
                    var carry = "";
                    while (line.Length > 1 && NoEnd.Contains(line[^1])) { carry = line[^1] + carry; line = line[..^1]; }
                    // a word in Latin letters or digits moves down whole, unless it fills the line
                    if (carry.Length == 0 && IsWordChar(ch))
                    {
                        int start = line.Length;
                        while (start > 0 && IsWordChar(line[start - 1])) start--;
                        if (start > 0 && start < line.Length) { carry = line[start..]; line = line[..start]; }
                    }
                    lines.Add(line);
                    line = carry + ch;
                }
                else line = next;
            }
            lines.Add(line);
        }
        return lines;
    }

    static bool IsWordChar(char c) => c < 128 && char.IsLetterOrDigit(c);
}

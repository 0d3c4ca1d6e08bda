namespace Pianola.Desktop.Text;

/// <summary>
/// Resolved embedding levels of one paragraph, one per UTF-16 code unit: even levels run left to
/// right, odd levels right to left. <see cref="Types"/> keeps the original types for line rules.
/// </summary>
public sealed class BidiParagraph
{
    internal BidiParagraph(byte paragraphLevel, byte[] levels, BidiClass[] types)
    {
        ParagraphLevel = paragraphLevel;
        Levels = levels;
        Types = types;
    }

    public byte ParagraphLevel { get; }

    public bool IsRightToLeft => (ParagraphLevel & 1) == 1;

    public IReadOnlyList<byte> Levels { get; }

    internal BidiClass[] Types { get; }

    /// <summary>
    /// Levels of the line <c>[start, start + length)</c> after the line rule that puts trailing
    /// whitespace and segment separators back at the paragraph level.
    /// </summary>
    public byte[] LineLevels(int start, int length)
    {
        var levels = new byte[length];
        for (var i = 0; i < length; i++)
        {
            levels[i] = Levels[start + i];
        }

        var trailing = true;
        for (var i = length - 1; i >= 0; i--)
        {
            var type = Types[start + i];
            if (type is BidiClass.S or BidiClass.B)
            {
                levels[i] = ParagraphLevel;
                trailing = true;
            }
            else if (trailing && type is BidiClass.WS or BidiClass.BN)
            {
                levels[i] = ParagraphLevel;
            }
            else
            {
                trailing = false;
            }
        }

        return levels;
    }
}

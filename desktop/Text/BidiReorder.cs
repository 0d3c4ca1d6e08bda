namespace Pianola.Desktop.Text;

/// <summary>Visual order of runs from their levels: the reversal rule of the bidirectional algorithm.</summary>
public static class BidiReorder
{
    /// <summary>
    /// Returns run indices from left to right. From the highest level down to the lowest odd one,
    /// every maximal sequence of runs at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<byte> runLevels)
    {
        ArgumentNullException.ThrowIfNull(runLevels);
        var order = new int[runLevels.Count];
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        if (order.Length == 0)
        {
            return order;
        }

        var highest = runLevels.Max();
        var lowestOdd = runLevels.Where(l => (l & 1) == 1).DefaultIfEmpty((byte)(highest + 1)).Min();
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < order.Length; i++)
            {
                if (runLevels[order[i]] < level)
                {
                    continue;
                }

                var end = i;
                while (end < order.Length && runLevels[order[end]] >= level)
                {
                    end++;
                }

                Array.Reverse(order, i, end - i);
                i = end;
            }
        }

        return order;
    }
}

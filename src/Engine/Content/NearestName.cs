namespace Marbleway.Engine.Content;

/// <summary>The "did you mean" of every content message: the known name closest to a misspelt one.</summary>
internal static class NearestName
{
    /// <summary>The name closest to <paramref name="name"/>, when it is close enough to be what was meant; else null.</summary>
    public static string? Find(string name, IEnumerable<string> names)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        var lower = name.ToLowerInvariant();
        foreach (var candidate in names)
        {
            var distance = EditDistance(lower, candidate.ToLowerInvariant());
            if (distance < bestDistance) (best, bestDistance) = (candidate, distance);
        }
        return bestDistance <= Math.Max(1, name.Length / 3) ? best : null;
    }

    /// <summary>"; did you mean "x"?" when a name is close, else <paramref name="otherwise"/>.</summary>
    public static string Hint(string name, IEnumerable<string> names, string otherwise = "") =>
        Find(name, names) is { } near ? $"; did you mean \"{near}\"?" : otherwise;

    /// <summary>Edits (insert, delete, change, swap two neighbours) from one name to another.</summary>
    private static int EditDistance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
    }
}

namespace Ormik.Engine.Json;

/// <summary>Finds the known name a misspelt one most likely meant (fewest edits, case ignored).</summary>
public static class NearestName
{
    /// <summary>The closest of <paramref name="known"/> to <paramref name="name"/>, or null when none is close enough to be a slip.</summary>
    public static string? Find(string name, IReadOnlyList<string> known)
    {
        string? best = null;
        int bestDistance = int.MaxValue, bestExact = int.MaxValue;
        // A slip is a few keys: one for short names, up to a third of the name for long ones.
        int limit = Math.Clamp(name.Length / 3, 1, 3);
        foreach (var k in known)
        {
            int d = Distance(name, k, ignoreCase: true);
            if (d > limit) continue;
            int exact = Distance(name, k, ignoreCase: false);
            // Ties go to the case-exact match, then to the first known name: the same file always gets the same hint.
            if (d < bestDistance || (d == bestDistance && exact < bestExact))
            {
                best = k;
                bestDistance = d;
                bestExact = exact;
            }
        }
        return best;
    }

    /// <summary>Edits (insert, delete, replace, swap of neighbours) that turn <paramref name="a"/> into <paramref name="b"/>.</summary>
    public static int Distance(string a, string b, bool ignoreCase = true)
    {
        int n = a.Length, m = b.Length;
        if (n == 0) return m;
        if (m == 0) return n;
        var d = new int[n + 1, m + 1];
        for (int i = 0; i <= n; i++) d[i, 0] = i;
        for (int j = 0; j <= m; j++) d[0, j] = j;
        for (int i = 1; i <= n; i++)
            for (int j = 1; j <= m; j++)
            {
                int cost = Same(a[i - 1], b[j - 1], ignoreCase) ? 0 : 1;
                int v = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && Same(a[i - 1], b[j - 2], ignoreCase) && Same(a[i - 2], b[j - 1], ignoreCase))
                    v = Math.Min(v, d[i - 2, j - 2] + 1);
                d[i, j] = v;
            }
        return d[n, m];
    }

    static bool Same(char x, char y, bool ignoreCase) =>
        x == y || (ignoreCase && char.ToLowerInvariant(x) == char.ToLowerInvariant(y));
}

namespace Ormik.Engine;

/// <summary>Removal from an ordered list, looking from the end.</summary>
internal static class ListTail
{
    /// <summary>
    /// Takes <paramref name="item"/> out of <paramref name="list"/>, keeping the order of the rest;
    /// false when it was not there. The search runs from the end: a scene is torn down last made
    /// first, so each item is found at once, where a search from the start made every removal walk
    /// the whole list and tearing down a course of thousands of objects take seconds.
    /// </summary>
    public static bool RemoveFromEnd<T>(this List<T> list, T item) where T : class
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}

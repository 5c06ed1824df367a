/*
 * Adds small helpers to lists, dictionaries, flags and enums. The removing helpers build on each
 * other: taking the last or a random element goes through GetAndRemove, and Shuffle draws from a
 * copy until it is empty.
 */
using FourGates.Platform;

namespace AppCore;

public static class ListExtensions
{
    public static int[] ToArrayOfIndexes(this int count)
    {
        // A negative count gives an empty array; a count of 3 gives 0, 1, 2.
        var result = new int[Math.Max(0, count)];
        for (int i = 0; i < result.Length; i++) result[i] = i;
        return result;
    }

    public static T GetAndRemove<T>(this IList<T> list, int index)
    {
        // Read before the removal, because RemoveAt shifts the later elements down by one.
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static T GetLastAndRemove<T>(this IList<T> list) => list.GetAndRemove(list.Count - 1);

    /// <summary>Draws from <paramref name="random"/> (a world's cosmetic source, say), or from a shared source when none is given.</summary>
    public static T GetRandomAndRemove<T>(this IList<T> list, GameRandom? random = null) =>
        list.GetAndRemove(random?.Range(0, list.Count) ?? System.Security.Cryptography.RandomNumberGenerator.GetInt32(Math.Max(1, list.Count)));

    public static void Shuffle<T>(this IList<T> list, GameRandom? random = null)
    {
        // The copy holds the elements while the list itself is emptied and refilled in the order
        // drawn.
        var copy = new List<T>(list);
        list.Clear();
        while (copy.Count > 0) list.Add(copy.GetRandomAndRemove(random));
    }

    /// <summary>origin + offset wrapped into [0, n); with an empty collection origin + offset.</summary>
    public static int GetCyclicIndexWithOffset<T>(this IReadOnlyCollection<T> collection, int origin, int offset)
    {
        int n = collection.Count;
        if (n == 0) return origin + offset;
        // With origin in [0, n) the sum lies between -(n - 1) and 2n - 2, so one addition and a
        // final remainder bring it into range. For n = 5, origin 1 and offset -7: -7 % 5 is -2,
        // the sum is -1, and adding 5 gives 4.
        int i = origin + offset % n;
        if (i < 0) i += n;
        return i % n;
    }
}

public static class DictionaryExtensions
{
    public static TValue GetValueOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key, TValue defaultValue) =>
        dict.TryGetValue(key, out var v) ? v : defaultValue;

    public static TValue GetValueOrCreate<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key) where TValue : new()
    {
        if (dict.TryGetValue(key, out var v)) return v;
        v = new TValue();
        // Stored before it is returned, so a reference-type value filled by the caller is the one
        // the dictionary holds.
        dict[key] = v;
        return v;
    }
}

public static class UnsortedExtensions
{
    public static int ToInt(this bool value) => value ? 1 : 0;
    public static bool ToBool(this int value) => value != 0;

    /// <summary>
    /// Every bit asked for must be set: 6 has 2, but 5 does not have 6, since 5 &amp; 6 is 4.
    /// Asking for 0 gives true.
    /// </summary>
    public static bool HasFlag(this byte val, byte valToCheck) => (byte)(val & valToCheck) == valToCheck;
    public static bool HasFlag(this short val, short valToCheck) => (short)(val & valToCheck) == valToCheck;
    public static bool HasFlag(this int val, int valToCheck) => (val & valToCheck) == valToCheck;
    public static bool HasFlag(this long val, long valToCheck) => (val & valToCheck) == valToCheck;

    public static int GetEnumElementsCount<TEnum>() where TEnum : struct, Enum => Enum.GetNames<TEnum>().Length;
    public static int GetEnumElementsCount<TEnum>(this TEnum enumValue) where TEnum : struct, Enum => GetEnumElementsCount<TEnum>();
}

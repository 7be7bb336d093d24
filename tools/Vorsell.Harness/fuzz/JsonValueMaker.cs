/*
 * Builds random JSON text by recursion: Any draws either a scalar or a container, and a container
 * calls Any again with one less depth. The text is pasted together rather than serialised, so huge
 * numbers, lone surrogate escapes and repeated names get through. All draws come from the caller's
 * generator, so the same seed and calls give the same text.
 */
using System.Globalization;
using System.Text;

namespace Vorsell.Harness;

/// <summary>Random JSON values for fields that expect something else: odd numbers, odd strings, nulls, nesting.</summary>
public static class JsonValueMaker
{
    private static readonly string[] OddNumbers =
        ["0", "-0", "-1", "1e39", "-1e39", "1e-45", "2147483648", "-2147483649", "9007199254740993", "0.5", "600", "601", "1E2", "123456789012345678901234567890"];

    private static readonly string[] OddStrings =
        ["\"\"", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"", "\"1e39\"", "\"42\"", "\" 3 \"", "\"0x10\"", "\"null\"", "\"\\u0000\"", "\"\\ud800\"", "\"Show\"", "\"show\"", "\"Pending\"", "\"Reward\""];

    /// <summary>Any JSON value, nested at most <paramref name="depth"/> deep.</summary>
    public static string Any(Random rng, int depth = 3)
    {
        // At depth 0 the draw stops at 5, which leaves scalars and ends the recursion. Above that,
        // 6 gives an array and both 7 and 8 an object.
        switch (rng.Next(depth > 0 ? 9 : 6))
        {
            case 0:
                return "null";
            case 1:
                return rng.Next(2) == 0 ? "true" : "false";
            case 2:
                return OddNumbers[rng.Next(OddNumbers.Length)];
            case 3:
                return rng.Next(-1000, 1000).ToString(CultureInfo.InvariantCulture);
            case 4:
                return OddStrings[rng.Next(OddStrings.Length)];
            case 5:
                return "\"" + new string((char)rng.Next('a', 'z' + 1), rng.Next(0, 40)) + "\"";
            case 6:
                return "[" + string.Join(",", Enumerable.Range(0, rng.Next(0, 4)).Select(_ => Any(rng, depth - 1))) + "]";
            default:
                return Object(rng, Enumerable.Range(0, rng.Next(0, 4)).Select(i => ("k" + i, Any(rng, depth - 1))));
        }
    }

    /// <summary>An object of these members, their order sometimes shuffled and one sometimes doubled.</summary>
    public static string Object(Random rng, IEnumerable<(string Name, string Value)> members)
    {
        // The sequence may be lazy and draw from the same generator, so it is enumerated once,
        // before the draws below.
        var list = members.ToList();
        if (list.Count > 1 && rng.Next(4) == 0)
            list = [.. list.OrderBy(_ => rng.Next())];
        // The copy repeats name and value and goes last, after any shuffle.
        if (list.Count > 0 && rng.Next(8) == 0)
            list.Add(list[rng.Next(list.Count)]);
        var sb = new StringBuilder("{");
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append('"').Append(list[i].Name).Append("\":").Append(list[i].Value);
        }
        return sb.Append('}').ToString();
    }
}

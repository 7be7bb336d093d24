/*
 * Make picks a builder for the kind, and most builders go through List and Loop, which paste
 * ready-made JSON fragments into a level list without checking them. That lets a builder put a
 * wrong type, a null or a deep nest at one exact place while the rest stays well formed. The
 * builders share one generator, so adding, dropping or reordering a draw changes the text that a
 * known case seed reproduces.
 */
using System.Globalization;
using System.Text;

namespace Vorsell.Harness;

/// <summary>Makes the text of one fuzzed remote level list of a kind, from a seeded generator.</summary>
public static class LevelListMaker
{
    /// <summary>
    /// Read from the enumerations, so a new member joins the fuzzed values by itself.
    /// </summary>
    private static readonly int[] Characters = [.. Enum.GetValues<CharacterType>().Select(c => (int)c)];
    private static readonly int[] Modes = [.. Enum.GetValues<GameModes>().Select(m => (int)m)];

    /// <summary>
    /// Plausible gives 0 to 11 loops with 0 to 19 kinds each. The last arm serves Garbage and any
    /// value without an arm of its own.
    /// </summary>
    public static string Make(LevelListFuzzKind kind, Random rng) => kind switch
    {
        LevelListFuzzKind.Plausible => List(rng, rng.Next(0, 12), () => Loop(rng, Character(rng), ModesArray(rng, rng.Next(0, 20)))),
        LevelListFuzzKind.WrongTypes => WrongTypes(rng),
        LevelListFuzzKind.Nulls => Nulls(rng),
        LevelListFuzzKind.HugeArrays => Huge(rng),
        LevelListFuzzKind.DeepNesting => Deep(rng),
        LevelListFuzzKind.UnknownValues => List(rng, rng.Next(1, 8), () => Loop(rng, OddNumber(rng), "[" + string.Join(",", Enumerable.Range(0, rng.Next(1, 10)).Select(_ => OddNumber(rng))) + "]")),
        LevelListFuzzKind.Characters => OddCharacters(rng),
        _ => Garbage(rng),
    };

    /// <summary>
    /// The loop function is called once per element, so draws made inside it differ from loop to
    /// loop, while a value drawn before the call is shared by them.
    /// </summary>
    private static string List(Random rng, int loops, Func<string> loop)
    {
        var sb = new StringBuilder();
        // About one list in six opens with a comment, which strict JSON does not allow.
        sb.Append(rng.Next(6) == 0 ? "/* remote */ {" : "{");
        if (rng.Next(4) == 0)
            sb.Append("\"Version\":3,");
        sb.Append("\"Items\":[");
        for (var i = 0; i < loops; i++)
        {
            if (i > 0)
                sb.Append(',');
            sb.Append(loop());
        }
        // About one in eight gets a comma before the bracket; with no loops that gives "[,]", a
        // lone comma and not a trailing one.
        sb.Append(rng.Next(8) == 0 ? ",]" : "]");
        if (rng.Next(4) == 0)
            sb.Append(",\"Items2\":{\"a\":[1,2,{}]}");
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Both arguments are JSON text and go in as they are, so quotes or brackets must already be
    /// there. Reversing puts "Modes" ahead of "CharacterType".
    /// </summary>
    private static string Loop(Random rng, string character, string modes)
    {
        var parts = new List<string> { "\"CharacterType\":" + character, "\"Modes\":" + modes };
        if (rng.Next(3) == 0)
            parts.Add("\"Name\":\"loop\"");
        if (rng.Next(4) == 0)
            parts.Reverse();
        return "{" + string.Join(",", parts) + "}";
    }

    /// <summary>
    /// One in ten is drawn from -5 to 4,999,999 and may still hit a defined value; the others are
    /// defined ones.
    /// </summary>
    private static string Character(Random rng) =>
        (rng.Next(10) == 0 ? rng.Next(-5, 5_000_000) : Characters[rng.Next(Characters.Length)]).ToString(CultureInfo.InvariantCulture);

    private static string ModesArray(Random rng, int count) =>
        "[" + string.Join(",", Enumerable.Range(0, count).Select(_ => Mode(rng))) + "]";

    private static string Mode(Random rng) =>
        (rng.Next(10) == 0 ? rng.Next(-5, 1000) : Modes[rng.Next(Modes.Length)]).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Mixes the int limits, values past int and long, a fraction, and quoted numbers. Bare NaN and
    /// 0x10 are not JSON at all, so they spoil the whole text and not just one field.
    /// </summary>
    private static string OddNumber(Random rng) => rng.Next(12) switch
    {
        0 => "-2147483648",
        1 => "2147483647",
        2 => "2147483648",
        3 => "99999999999999999999999",
        4 => "1e40",
        5 => "1.5",
        6 => "-0",
        7 => "\"12\"",
        8 => "NaN",
        9 => "\"Infinity\"",
        10 => "0x10",
        _ => rng.Next(int.MinValue, int.MaxValue).ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Whether a value is wrong depends on where it lands: "[]" in place of "Items" or "Modes" is
    /// merely an empty array, and the fifth arm's object is a complete empty list when used as the
    /// root.
    /// </summary>
    private static string WrongValue(Random rng) => rng.Next(9) switch
    {
        0 => "\"Rock\"",
        1 => "true",
        2 => "{}",
        3 => "[]",
        4 => "[[1]]",
        5 => "{\"Items\":[]}",
        6 => "\"\"",
        7 => "3.25",
        _ => "false",
    };

    private static string WrongTypes(Random rng)
    {
        // Drawn once, outside the lambdas, so each loop that carries a bad value in this case
        // carries the same one.
        var bad = WrongValue(rng);
        // The arms move inwards: root, "Items", a whole loop, the character, "Modes", one kind. In
        // the third each loop is bad or good by a coin toss, so a short list can come out with no
        // bad loop.
        return rng.Next(6) switch
        {
            0 => bad,
            1 => "{\"Items\":" + bad + "}",
            2 => List(rng, rng.Next(1, 5), () => rng.Next(2) == 0 ? bad : Loop(rng, Character(rng), ModesArray(rng, 3))),
            3 => List(rng, rng.Next(1, 5), () => Loop(rng, bad, ModesArray(rng, 3))),
            4 => List(rng, rng.Next(1, 5), () => Loop(rng, Character(rng), bad)),
            _ => List(rng, rng.Next(1, 5), () => Loop(rng, Character(rng), "[" + Mode(rng) + "," + bad + "]")),
        };
    }

    /// <summary>
    /// Same places as in WrongTypes, from the root inwards, with null as the value; the third arm
    /// again tosses a coin per loop.
    /// </summary>
    private static string Nulls(Random rng) => rng.Next(6) switch
    {
        0 => "null",
        1 => "{\"Items\":null}",
        2 => List(rng, rng.Next(1, 5), () => rng.Next(2) == 0 ? "null" : Loop(rng, Character(rng), ModesArray(rng, 2))),
        3 => List(rng, rng.Next(1, 5), () => Loop(rng, "null", ModesArray(rng, 2))),
        4 => List(rng, rng.Next(1, 5), () => Loop(rng, Character(rng), "null")),
        _ => List(rng, rng.Next(1, 5), () => Loop(rng, Character(rng), "[null," + Mode(rng) + "]")),
    };

    private static string Huge(Random rng)
    {
        // One case in four has 100,000 to 299,999 elements, the others 1,000 to 19,999, which
        // keeps most cases quick.
        var count = rng.Next(4) == 0 ? rng.Next(100_000, 300_000) : rng.Next(1_000, 20_000);
        return rng.Next(3) switch
        {
            0 => List(rng, count, () => Loop(rng, Character(rng), ModesArray(rng, 1))),
            1 => List(rng, 1, () => Loop(rng, Character(rng), "[" + string.Join(",", Enumerable.Repeat("8", count)) + "]")),
            _ => "{\"Junk\":[" + string.Join(",", Enumerable.Repeat("{\"a\":1}", count)) + "]," + List(rng, 2, () => Loop(rng, Character(rng), ModesArray(rng, 2)))[1..],
        };
    }

    private static string Deep(Random rng)
    {
        // Three bands of depth: 60 to 69, 100 to 4,999 and 50,000 to 299,999.
        var depth = rng.Next(3) switch
        {
            0 => rng.Next(60, 70),
            1 => rng.Next(100, 5_000),
            _ => rng.Next(50_000, 300_000),
        };
        var open = rng.Next(2) == 0 ? "[" : "{\"a\":";
        var close = open == "[" ? "]" : "}";
        // Built by repetition, so the maker does not recurse however deep the text goes. Depth 2
        // with objects gives {"a":{"a":1}}, with every bracket closed.
        var nest = string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth));
        // The last two arms hide the nest under an unknown key beside valid data, so a reader must
        // get past it to use the list. Inside a loop it sits three levels further down: root,
        // "Items" and the loop.
        return rng.Next(4) switch
        {
            0 => nest,
            1 => "{\"Items\":" + nest + "}",
            2 => "{\"Extra\":" + nest + ",\"Items\":[{\"CharacterType\":2,\"Modes\":[8]}]}",
            _ => List(rng, 1, () => "{\"CharacterType\":2,\"Modes\":[8],\"Unknown\":" + nest + "}"),
        };
    }

    private static string OddCharacters(Random rng)
    {
        string[] odd = ["\u0000", "\u0001", "\u001f", "\ud800", "\udfff", "\ufeff", "\u2028", "\\u0000", "\\ud800", "\\x41", "\\", "\"", "é", "🚀", "\t", "\r\n", "\uffff"];
        string Pick() => odd[rng.Next(odd.Length)];
        // In the fourth arm Pick runs once, so the same odd text precedes each comma; in the
        // second it runs twice per loop.
        return rng.Next(5) switch
        {
            0 => "\ufeff" + List(rng, 1, () => Loop(rng, "2", "[8]")),
            1 => List(rng, 2, () => "{\"" + Pick() + "Chara" + Pick() + "\":2,\"CharacterType\":4,\"Modes\":[8]}"),
            2 => List(rng, 1, () => "{\"CharacterType\":\"" + Pick() + "\",\"Modes\":[8]}"),
            3 => List(rng, 1, () => Loop(rng, "2", "[8]")).Replace(",", Pick() + ",", StringComparison.Ordinal),
            _ => string.Concat(Enumerable.Range(0, rng.Next(1, 40)).Select(_ => Pick())),
        };
    }

    private static string Garbage(Random rng)
    {
        if (rng.Next(2) == 0)
        {
            var real = List(rng, rng.Next(1, 6), () => Loop(rng, Character(rng), ModesArray(rng, rng.Next(1, 8))));
            // The cut leaves out at least the final brace, so the root object is never closed; it
            // can also leave an empty text.
            return real[..rng.Next(real.Length)];
        }
        var chars = new char[rng.Next(0, 500)];
        const string alphabet = "{}[]\":,0123456789-+.eEtruefalsnIms \n\t\\/*";
        // About one character in five is any code unit from 0 to 0xFFFE, surrogates included; the
        // rest come from characters JSON uses, so the text looks like JSON for a while.
        for (var i = 0; i < chars.Length; i++)
            chars[i] = rng.Next(5) == 0 ? (char)rng.Next(0, 0xFFFF) : alphabet[rng.Next(alphabet.Length)];
        return new string(chars);
    }
}

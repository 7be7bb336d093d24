using System.Text;

namespace Vorsell.Tests.Game.Core.Save;

internal static class ByteSearch
{
    /// <summary>The bytes with every occurrence of one ASCII text replaced by another of the same length.</summary>
    public static byte[] Replace(this byte[] bytes, string from, string to)
    {
        Assert.Equal(from.Length, to.Length);
        var result = (byte[])bytes.Clone();
        var pattern = Encoding.ASCII.GetBytes(from);
        var replacement = Encoding.ASCII.GetBytes(to);
        for (var at = result.AsSpan().IndexOf(pattern); at >= 0; at = result.AsSpan().IndexOf(pattern))
            replacement.CopyTo(result, at);
        return result;
    }
}

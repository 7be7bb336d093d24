/*
 * Keeps text in an over-allocated array whose first Length entries are the content; edits change
 * that array in place and drop the cached string, which ToString rebuilds on demand.
 */
namespace Kestrune.UI;

/// <summary>A growable run of characters edited in place, so rebuilding a text does not make strings.</summary>
internal sealed class TextBuffer
{
    private char[] _chars = new char[64];
    private string? _string;

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live array: take it again after an edit, since growth moves the text to
    /// another array.
    /// </summary>
    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public char this[int index]
    {
        get => _chars[index];
        set
        {
            _chars[index] = value;
            _string = null;
        }
    }

    public void Set(ReadOnlySpan<char> text)
    {
        EnsureCapacity(text.Length);
        text.CopyTo(_chars);
        Length = text.Length;
        _string = null;
    }

    public void Insert(int index, char c)
    {
        EnsureCapacity(Length + 1);
        // Length must still be the old count here: inserting at 1 in "abc" shifts two characters,
        // and Array.Copy copes with the overlap.
        Array.Copy(_chars, index, _chars, index + 1, Length - index);
        _chars[index] = c;
        Length++;
        _string = null;
    }

    public void Remove(int index, int count)
    {
        Array.Copy(_chars, index + count, _chars, index, Length - index - count);
        Length -= count;
        _string = null;
    }

    /// <summary>Index of <paramref name="c"/> in [<paramref name="start"/>, <paramref name="end"/>), or −1.</summary>
    public int IndexOf(char c, int start, int end)
    {
        var found = Array.IndexOf(_chars, c, start, end - start);
        return found;
    }

    public override string ToString() => _string ??= new string(_chars, 0, Length);

    private void EnsureCapacity(int length)
    {
        // At least doubles: a 65th character takes 64 to 128, while setting 300 characters gives
        // 300.
        if (_chars.Length < length)
            Array.Resize(ref _chars, Math.Max(length, _chars.Length * 2));
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// What an input source reports for one frame: the pointer (pixels, origin at the lower left), whether its button
/// is held, the wheel's movement, which keys are held, and the characters typed since the last frame.
/// </summary>
public struct InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;

    /// <summary>The mouse wheel's movement since the last frame, in notches: +y away from the user, +x to the right.</summary>
    public Vector2 ScrollDelta;
    public KeySet KeysHeld;
    public string? TypedText;
}

/// <summary>A small set of <see cref="Key"/> values as bits, so a frame's keys cost no allocation.</summary>
public struct KeySet
{
    private ulong _bits;

    public readonly bool Contains(Key key) => (_bits & (1UL << (int)key)) != 0;

    public void Add(Key key) => _bits |= 1UL << (int)key;

    public void Remove(Key key) => _bits &= ~(1UL << (int)key);

    public static KeySet Of(params Key[] keys)
    {
        var set = new KeySet();
        foreach (var k in keys)
            set.Add(k);
        return set;
    }
}

namespace Kestrune.UI;

/// <summary>Assigns a value only when it changed, optionally telling a callback first.</summary>
public static class Property
{
    /// <summary>Told of a change before it is stored: (current value, new value); the new value is stored as the callback leaves it.</summary>
    public delegate void PropertyChanged<T>(ref T currentValue, ref T newValue);

    /// <summary>For value types: equal by default equality → false; else stores and returns true.</summary>
    public static bool Set<T>(ref T currentValue, ref T newValue)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue))
            return false;
        currentValue = newValue;
        return true;
    }

    /// <summary>For references: both null, or current equal to new → false; else stores and returns true.</summary>
    public static bool Set<T>(ref T currentValue, T newValue)
    {
        if (IsSame(currentValue, newValue))
            return false;
        currentValue = newValue;
        return true;
    }

    /// <summary>On a change runs <paramref name="action"/> while the field still holds the old value, then stores.</summary>
    public static bool Set<T>(ref T currentValue, ref T newValue, Action action)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue))
            return false;
        action();
        currentValue = newValue;
        return true;
    }

    public static bool Set<T>(ref T currentValue, T newValue, Action action)
    {
        if (IsSame(currentValue, newValue))
            return false;
        action();
        currentValue = newValue;
        return true;
    }

    public static bool Set<T>(ref T currentValue, ref T newValue, PropertyChanged<T> propertyChanged)
    {
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue))
            return false;
        propertyChanged(ref currentValue, ref newValue);
        currentValue = newValue;
        return true;
    }

    public static bool Set<T>(ref T currentValue, T newValue, PropertyChanged<T> propertyChanged)
    {
        if (IsSame(currentValue, newValue))
            return false;
        propertyChanged(ref currentValue, ref newValue);
        currentValue = newValue;
        return true;
    }

    private static bool IsSame<T>(T current, T next) =>
        (current is null && next is null) || (current is not null && current.Equals(next));
}

using System.Reflection;

namespace Kestrune.UI;

/// <summary>Reads fields and attributes by reflection; the views' registration walks their control fields with it.</summary>
public static class AttributeHelper
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The fields declared by <paramref name="t"/> itself, then those of each base type down to the root; empty for null.</summary>
    public static IEnumerable<FieldInfo> GetAllFields(Type? t)
    {
        for (var type = t; type is not null; type = type.BaseType)
            foreach (var field in type.GetFields(Declared))
                yield return field;
    }

    /// <summary><see cref="GetAllFields"/> as a list; <typeparamref name="T"/> takes no part.</summary>
    public static List<FieldInfo> GetFields<T>(Type type) => [.. GetAllFields(type)];

    /// <summary>The field's value on <paramref name="owner"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public static T? GetFieldValue<T>(object owner, FieldInfo fieldInfo) where T : class => fieldInfo.GetValue(owner) as T;

    /// <summary>The first <typeparamref name="T"/> declared directly on the type (inherited ones are not searched), else null.</summary>
    public static T? GetClassAttribute<T>(Type type) where T : Attribute => type.GetCustomAttributes(typeof(T), false).FirstOrDefault() as T;

    public static T? GetFieldAttribute<T>(FieldInfo fieldInfo) where T : Attribute => fieldInfo.GetCustomAttributes(typeof(T), false).FirstOrDefault() as T;

    public static bool IsExistFieldAttribute<T>(FieldInfo fieldInfo) where T : Attribute => GetFieldAttribute<T>(fieldInfo) is not null;

    public static bool IsExistFieldAttribute<T>(FieldInfo fieldInfo, out T? attribute) where T : Attribute
    {
        attribute = GetFieldAttribute<T>(fieldInfo);
        return attribute is not null;
    }
}

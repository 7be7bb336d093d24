using System.Numerics;
using Engine;

namespace Kestrune.UI;

/// <summary>Treats a control as the scene component it is; a control that is no component is a programming error (invalid cast).</summary>
public static class ControlExtensions
{
    public static Component GetComponent(this IControl control) => (Component)control;

    /// <summary>The <typeparamref name="T"/> component on the control's object, or null.</summary>
    public static T? GetComponent<T>(this IControl control) where T : class => GetComponent(control).GetComponent<T>();

    public static Transform GetTransform(this IControl control) => GetComponent(control).Transform;

    public static SceneObject GetSceneObject(this IControl control) => GetComponent(control).SceneObject;

    /// <summary>World position of the control's transform.</summary>
    public static Vector3 GetPosition(this IControl control) => GetComponent(control).Transform.Position;

    /// <summary>The component's own enabled flag; whether its object is active is not consulted.</summary>
    public static bool IsEnabled(this IControl control) => GetComponent(control).Enabled;
}

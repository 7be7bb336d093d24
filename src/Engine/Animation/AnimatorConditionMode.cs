namespace Engine.Animation;

/// <summary>
/// The test of a transition condition. If and IfNot read bools and triggers; Greater, Less, Equals and NotEqual compare
/// a float or int with the threshold.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

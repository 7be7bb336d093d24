namespace Engine.Animation;

/// <summary>
/// Kinds of animator parameters. A trigger is a bool that stays set until a transition that tests it fires (which
/// clears it) or it is reset by hand.
/// </summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

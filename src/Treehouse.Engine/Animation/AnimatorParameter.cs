namespace Treehouse.Engine;

/// <summary>A named input of an animator controller, with the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, bool DefaultBool = false, float DefaultFloat = 0f);

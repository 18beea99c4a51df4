namespace Treehouse.Engine;

public enum AnimatorParameterType
{
    /// <summary>Set by <see cref="Animator.SetTrigger"/>; stays set until a transition uses it.</summary>
    Trigger,
    Bool,
    Float,
}

using System.Numerics;
using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>Makes a label breathe (grow and shrink a little), to draw the eye to it.</summary>
public sealed class TextPulse : Component
{
    public float amount = 0.07f;
    public float seconds = 1.1f;

    [NonSerialized] private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        var s = 1f + amount * MathF.Sin(_age / seconds * MathF.Tau);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

using System.Collections;
using Treehouse.Engine;

namespace Treehouse.Game.Ambient;

/// <summary>Flips its object's <see cref="Halo"/> on and off every <see cref="blinkDuration"/> seconds, for ever (the first flip at once).</summary>
public sealed class BlinkLight : Component
{
    public float blinkDuration = 2f;

    protected override void Start()
    {
        var halo = GetComponent<Halo>();
        if (halo is not null) StartCoroutine(Blink(halo));
    }

    private IEnumerator Blink(Halo halo)
    {
        while (true)
        {
            halo.Enabled = !halo.Enabled;
            yield return new WaitForSeconds(blinkDuration);
        }
    }
}

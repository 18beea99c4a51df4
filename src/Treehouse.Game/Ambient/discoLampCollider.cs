using Treehouse.Engine;

namespace Treehouse.Game.Ambient;

/// <summary>A trigger volume (the player carries one) that lights the disco lamps it enters and darkens them when it leaves.</summary>
#pragma warning disable IDE1006 // the component keeps the name the scenes know it by
public sealed class discoLampCollider : Component
#pragma warning restore IDE1006
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(discoLamp.LampTag)) other.GameObject.GetComponent<discoLamp>()?.SwitchColour();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(discoLamp.LampTag)) other.GameObject.GetComponent<discoLamp>()?.SwitchOff();
    }
}

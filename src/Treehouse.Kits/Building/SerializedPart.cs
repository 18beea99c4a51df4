namespace Treehouse.Kits.Building;

/// <summary>
/// One placed part as stored: its catalogue id, a name (not used, stored empty), its appearance index, world
/// position, world rotation in Euler degrees, local scale and free-form properties (not used, stored empty).
/// The field order is the stored key order.
/// </summary>
[Serializable]
public sealed class SerializedPart
{
    public int Id;
    public string Name = "";
    public int AppearanceIndex;
    public SerializedVector3 Position = new();
    public SerializedVector3 Rotation = new();
    public SerializedVector3 Scale = new(1f, 1f, 1f);
    public List<string> Properties = new();

    public override string ToString() => $"part {Id} at {Position}";
}

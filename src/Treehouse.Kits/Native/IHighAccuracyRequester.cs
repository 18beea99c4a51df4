namespace Treehouse.Kits.Native;

/// <summary>Asks the location source for high-accuracy positions (the location kit implements it).</summary>
public interface IHighAccuracyRequester
{
    void RequestHighAccuracy();
}

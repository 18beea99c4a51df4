using Treehouse.Engine;

namespace Treehouse.Game.Core;

/// <summary>The parks' class-wide settings on the bootstrap object.</summary>
public sealed partial class GameManager
{
    /// <summary>Scheme and host of the datasets service, without a trailing slash (a deployment setting).</summary>
    public static string datasetsBaseUrl { get => s_datasetsBaseUrl.Value; set => s_datasetsBaseUrl.Value = value; }

    private static readonly WorldSlot<string> s_datasetsBaseUrl = new(() => GameSetup.Settings.Datasets.BaseUrl);
}

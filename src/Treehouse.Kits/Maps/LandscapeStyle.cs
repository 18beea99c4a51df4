namespace Treehouse.Kits.Maps;

/// <summary>The five landscapes a park's map can be dressed in.</summary>
public enum LandscapeStyle
{
    Forest = 0,
    Meadow = 1,
    Water = 2,
    Beach = 3,
    Mountain = 4,
}

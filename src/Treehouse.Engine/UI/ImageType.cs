namespace Treehouse.Engine;

public enum ImageType
{
    Simple = 0,
    Sliced = 1,
    Filled = 3,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
    Radial360 = 4,
}

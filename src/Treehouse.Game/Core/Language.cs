namespace Treehouse.Game.Core;

/// <summary>
/// The languages the game offers. Stored as their integer values; the names are the names the localization
/// kit knows the languages by, so they are written exactly so.
/// </summary>
public enum Language
{
    English = 0,
    Dutch = 1,
    French = 2,
    German = 3,
    Danish = 4,
}
